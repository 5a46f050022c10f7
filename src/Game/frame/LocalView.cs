namespace Quorvelix.Game.Frame;

/// <summary>The view in front, which armed the back key.</summary>
public enum LocalView
{
    SongList = 0,
    Setting = 1,
    Play = 2,
    Settlement = 3,
}
