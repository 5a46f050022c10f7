using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Audio;

/// <summary>
/// A sound source on a node: plays its <see cref="Clip"/> through the runtime's mixer with a volume, a pitch,
/// looping and muting, and reports whether it plays, where it is, and the spectrum of what it played.
/// A sound started during a frame is heard from the first sample of the audio block that follows that frame;
/// one started with <see cref="PlayAt"/> exactly the mixer's latency after the time it is given.
/// </summary>
/// <remarks>
/// Life cycle: with <see cref="PlayOnAwake"/> set (the default) a source that has a clip starts whenever it
/// becomes active and enabled; disabling it or deactivating its node stops it; destroying it frees its voice.
/// A disabled source does not start (a warning is logged). All members are for the game thread.
/// </remarks>
public sealed class AudioSource : Component
{
    private AudioVoice? _voice;

    /// <summary>The underlying mixer voice, created on first use.</summary>
    internal AudioVoice Voice => _voice ??= AudioSystem.Of(Node?.Runtime ?? EngineRuntime.Current).Mixer.CreateVoice();

    /// <inheritdoc cref="AudioVoice.Clip"/>
    public AudioClip? Clip
    {
        get => _voice?.Clip;
        set => Voice.Clip = value;
    }

    /// <inheritdoc cref="AudioVoice.Volume"/>
    public float Volume
    {
        get => _voice?.Volume ?? 1f;
        set => Voice.Volume = value;
    }

    /// <inheritdoc cref="AudioVoice.Pitch"/>
    public float Pitch
    {
        get => _voice?.Pitch ?? 1f;
        set => Voice.Pitch = value;
    }

    /// <inheritdoc cref="AudioVoice.Loop"/>
    public bool Loop
    {
        get => _voice?.Loop ?? false;
        set => Voice.Loop = value;
    }

    /// <inheritdoc cref="AudioVoice.Mute"/>
    public bool Mute
    {
        get => _voice?.Mute ?? false;
        set => Voice.Mute = value;
    }

    /// <summary>Start playing whenever the source becomes active and enabled with a clip set. True by default.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <inheritdoc cref="AudioVoice.IsPlaying"/>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <inheritdoc cref="AudioVoice.IsPaused"/>
    public bool IsPaused => _voice?.IsPaused ?? false;

    /// <inheritdoc cref="AudioVoice.Time"/>
    public float Time
    {
        get => _voice?.Time ?? 0f;
        set => Voice.Time = value;
    }

    /// <inheritdoc cref="AudioVoice.TimeSamples"/>
    public int TimeSamples
    {
        get => _voice?.TimeSamples ?? 0;
        set => Voice.TimeSamples = value;
    }

    /// <inheritdoc cref="AudioVoice.Play"/>
    public void Play()
    {
        if (IsDestroyed)
            return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ('{Node?.Name}').");
            return;
        }
        Voice.Play();
    }

    /// <inheritdoc cref="AudioVoice.PlayAt"/>
    public void PlayAt(double time)
    {
        if (IsDestroyed)
            return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ('{Node?.Name}').");
            return;
        }
        Voice.PlayAt(time);
    }

    /// <inheritdoc cref="AudioVoice.Stop"/>
    public void Stop() => _voice?.Stop();

    /// <inheritdoc cref="AudioVoice.Pause"/>
    public void Pause() => _voice?.Pause();

    /// <inheritdoc cref="AudioVoice.UnPause"/>
    public void UnPause()
    {
        if (IsActiveAndEnabled)
            _voice?.UnPause();
    }

    /// <inheritdoc cref="AudioVoice.GetSpectrumData"/>
    public void GetSpectrumData(Span<float> samples, int channel, SpectrumWindow window) =>
        Voice.GetSpectrumData(samples, channel, window);

    /// <inheritdoc cref="AudioVoice.GetOutputData"/>
    public void GetOutputData(Span<float> samples, int channel) => Voice.GetOutputData(samples, channel);

    protected override void OnEnable()
    {
        if (PlayOnAwake && _voice?.Clip is not null)
            _voice.Play();
    }

    protected override void OnDisable() => _voice?.Stop();

    protected override void OnDestroy() => _voice?.Dispose();
}
