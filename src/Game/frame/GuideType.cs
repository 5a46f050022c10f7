namespace Quorvelix.Game.Frame;

/// <summary>The first-start mode of the guide.</summary>
public enum GuideType
{
    Null = 0,

    /// <summary>The home page opens at once and the guide starts in the song list.</summary>
    Order = 1,

    /// <summary>The first start opens the first-start screen until the in-play guide step is done.</summary>
    PlayIsFirst = 2,
}
