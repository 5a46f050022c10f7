using Quorvelix.Engine.Audio;

namespace Quorvelix.Engine.Tweening;

/// <summary>Fades and pitch glides of a sound source. The source is the target: <c>source.KillTweens()</c> stops its fades.</summary>
public static class AudioTweens
{
    private static readonly object VolumeProperty = new();
    private static readonly object PitchProperty = new();

    /// <summary>Fades the source's volume (0 silent, 1 full) over seconds; a new fade replaces the running one.</summary>
    public static Tweener TweenVolume(this AudioSource source, float volume, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Tween.To(source, VolumeProperty, () => source.Volume, v => source.Volume = v, volume, duration);
    }

    /// <summary>Glides the source's pitch (playback rate, 1 normal) over seconds.</summary>
    public static Tweener TweenPitch(this AudioSource source, float pitch, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Tween.To(source, PitchProperty, () => source.Pitch, v => source.Pitch = v, pitch, duration);
    }
}
