namespace Quorvelix.Game.Data;

/// <summary>One song the player imported from a MIDI file, as the list of their songs keeps it.</summary>
public sealed class MySongRecord
{
    /// <summary>The song's id: in <see cref="MySongStore.FirstId"/> to <see cref="MySongStore.LastId"/>, never one of the song table's.</summary>
    public int id;

    /// <summary>The chart's name (the file "NAME.json" beside the list) and the key of the song's title.</summary>
    public string name = "";

    /// <summary>The title shown on the card and in play, from the file's track name or its file name.</summary>
    public string title = "";

    /// <summary>The tempo the song scrolls at, as the song table gives it to shipped songs.</summary>
    public int bpm;

    /// <summary>The file the song came from, by name: importing a file of the same name again replaces the song.</summary>
    public string source = "";

    /// <summary>Melody notes (tiles) and bars of the chart, for the import's report.</summary>
    public int notes;

    public int bars;
}
