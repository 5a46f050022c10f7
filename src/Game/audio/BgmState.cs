namespace Quorvelix.Game.Audio;

/// <summary>The note player's music state; it stays <see cref="NORMAL"/>.</summary>
public enum BgmState
{
    NORMAL = 0,
    PAUSE = 1,
    STOP = 2,
}
