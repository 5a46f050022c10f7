/*
 * Start captures a clip's read position and gain; successive Render calls then add the fading
 * remainder to the target until the fade or the clip runs out.
 */
namespace Quorvelix.Engine.Audio;

/// <summary>The last 2 ms of a sound that was cut off, faded to silence so that the cut does not click.</summary>
internal struct VoiceTail
{
    private AudioClip? _clip;
    private bool _loop;
    private long _position;
    private long _step;
    private float _gain;
    private float _delta;
    private int _left;

    public readonly bool Active => _clip is not null;

    public void Start(AudioClip clip, bool loop, long position, long step, float gain)
    {
        if (gain <= 0f)
        {
            // Also drops a tail still fading from an earlier Start.
            _clip = null;
            return;
        }
        _clip = clip;
        _loop = loop;
        _position = position;
        _step = step;
        _gain = gain;
        _left = AudioVoice.FadeFrames;
        _delta = -gain / AudioVoice.FadeFrames;
    }

    /// <summary>
    /// Call only while Active is true.
    /// </summary>
    public void Render(Span<float> target, int frames)
    {
        int n = Math.Min(frames, _left);
        VoiceRenderer.Render(_clip!, _loop, ref _position, _step, target, 0, n, _gain, _delta, out bool ended);
        // The renderer advances the position by reference but takes the gain by value, so the next
        // block's starting gain is worked out here.
        _gain += _delta * n;
        _left -= n;
        if (ended || _left <= 0)
            _clip = null;
    }
}
