namespace Quorvelix.Game.Tiles;

/// <summary>
/// The object-pool keys of what the tiles take from and give back to the pool. The play driver names the same
/// objects by its own constants of the same values.
/// </summary>
public static class TilePoolKeys
{
    /// <summary>A one-row tile.</summary>
    public const string NoteImagePath = "NoteImage";

    /// <summary>A tile of more than one row.</summary>
    public const string NoteLongImagePath = "NoteLongImage";

    /// <summary>A chorus mark.</summary>
    public const string ChorusImagePath = "Chorus";

    /// <summary>The guide's hand.</summary>
    public const string GuidePath = "Guide";

    /// <summary>An empty anchor node.</summary>
    public const string AttachUINull = "AttachUINull";

    /// <summary>The particle effect of a completed long tile.</summary>
    public const string LongEffPath = "changkuai_2";
}
