namespace Quorvelix.Game.Frame;

/// <summary>The named roots of the main scene that screens and play objects are attached under.</summary>
public enum RootType
{
    Null = 0,
    UIParentRoot = 1,

    /// <summary>The moving container of the play field's tiles.</summary>
    ExteralParentRoot = 2,

    /// <summary>The fixed container of the play field.</summary>
    ExteralStaticParentRoot = 3,

    /// <summary>The 3D reward cards.</summary>
    ParentRoot3D = 4,

    /// <summary>The home page bars, the first-start screen, the daily sign-in and the rating prompt.</summary>
    EndParentRoot = 5,

    /// <summary>Pop-ups of play.</summary>
    PopParentRoot = 6,

    SongCardListParentRoot = 7,

    /// <summary>The song list, settings, play screen and settlement.</summary>
    SongDisplayParentRoot = 8,
}
