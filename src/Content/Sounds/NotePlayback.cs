using Quorvelix.Engine.Audio;

namespace Quorvelix.Content.Sounds;

/// <summary>
/// Plays strikes through the engine's own mixer the way the game's note player does: every clip whole, from its
/// first sample, at one volume, on a voice of its own, and the sum through the mixer's master limiter. What comes
/// out is what a player hears in note mode, so its level and its peaks are the game's.
/// </summary>
public static class NotePlayback
{
    /// <summary>One clip started at a time, in seconds from the start.</summary>
    public readonly record struct Play(double Time, AudioClip Clip);

    /// <summary>
    /// Mixes <paramref name="plays"/> at <paramref name="volume"/> and returns interleaved stereo at the mixer's rate,
    /// up to the end of the last clip (or <paramref name="maxSeconds"/>). Each clip starts on the exact frame of its time.
    /// </summary>
    public static float[] Render(IEnumerable<Play> plays, float volume = 1f, double maxSeconds = double.PositiveInfinity)
    {
        var ordered = plays.OrderBy(p => p.Time).ToList();
        double end = ordered.Count == 0 ? 0 : ordered.Max(p => p.Time + p.Clip.Length);
        long total = (long)Math.Ceiling(Math.Min(end, maxSeconds) * AudioMixer.SampleRate);
        var output = new float[checked((int)total * AudioMixer.Channels)];
        var mixer = new AudioMixer();
        var voices = new List<AudioVoice>();
        long mixed = 0;
        foreach (var play in ordered)
        {
            long at = Math.Min(total, (long)Math.Round(Math.Max(0, play.Time) * AudioMixer.SampleRate));
            // Mix up to the strike, so that the voice started now sounds from exactly this frame.
            if (at > mixed)
            {
                mixer.Mix(output.AsSpan((int)(mixed * AudioMixer.Channels), (int)((at - mixed) * AudioMixer.Channels)));
                mixed = at;
            }
            if (at >= total)
                break;
            var voice = voices.Find(v => !v.IsPlaying);
            if (voice is null)
            {
                voice = mixer.CreateVoice();
                voices.Add(voice);
            }
            voice.Clip = play.Clip;
            voice.Volume = volume;
            voice.Play();
        }
        if (total > mixed)
            mixer.Mix(output.AsSpan((int)(mixed * AudioMixer.Channels)));
        foreach (var voice in voices)
            voice.Dispose();
        return output;
    }
}
