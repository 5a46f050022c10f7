using Quorvelix.Game.Data;

namespace Quorvelix.Game.Selection;

/// <summary>One catalogue of the song list: its key, its display name and icon, and its songs in display order.</summary>
public class TypeSongCls
{
    /// <summary>The catalogue key (1000 all songs, 100 favourites, 101 recommended, else a catalogue table key).</summary>
    public int type;

    /// <summary>The next refresh of the song list rebuilds its items from the top (true) or keeps the scroll position.</summary>
    public bool reset = true;

    /// <summary>The next refresh of the song list hands this catalogue's songs to the list at all.</summary>
    public bool refresh = true;

    /// <summary>The display-name key (empty for all songs).</summary>
    public string tip = "";

    /// <summary>The icon sprite name (empty for all songs).</summary>
    public string tipIcon = "";

    /// <summary>The songs in display order; the song list reads this very list, so it is never replaced.</summary>
    public readonly List<SongConfig> list = new();

    public int cnt => list.Count;
}
