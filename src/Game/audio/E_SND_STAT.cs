namespace Quorvelix.Game.Audio;

/// <summary>The sound controller's state: <see cref="STAT_SE_FADE_BGM"/> while an effect that lowered the music plays.</summary>
public enum E_SND_STAT
{
    STAT_SE_FADE_BGM = 0,
    STAT_NULL = 1,
}
