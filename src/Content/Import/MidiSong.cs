namespace Quorvelix.Content.Import;

/// <summary>
/// What the converter needs of a MIDI file: the pitched parts (percussion left out), the tempo map, the
/// first time signature and the name of the first track.
/// </summary>
public sealed class MidiSong
{
    public MidiSong(int ticksPerQuarter, IReadOnlyList<MidiPart> parts, TempoMap tempo, int beatsPerBar, int beatUnit, string firstTrackName)
    {
        TicksPerQuarter = ticksPerQuarter;
        Parts = parts;
        Tempo = tempo;
        BeatsPerBar = beatsPerBar;
        BeatUnit = beatUnit;
        FirstTrackName = firstTrackName;
    }

    public int TicksPerQuarter { get; }

    /// <summary>Parts that hold at least one note, in track and channel order.</summary>
    public IReadOnlyList<MidiPart> Parts { get; }

    public TempoMap Tempo { get; }

    /// <summary>The time signature in force at the start (4/4 when the file sets none).</summary>
    public int BeatsPerBar { get; }

    public int BeatUnit { get; }

    /// <summary>The name of the file's first track, which often carries the title of the whole song.</summary>
    public string FirstTrackName { get; }
}
