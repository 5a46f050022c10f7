/*
 * Pins the two-way mapping between MIDI keys 21 to 108 and the note names used by the samples. One
 * test compares the complete vocabulary, one walks chosen keys in both directions, and one probes
 * just outside the valid names.
 */
using Quorvelix.Content.Charts;

namespace Quorvelix.Game.Tests.Content;

public class NoteNamesTests
{
    // The note vocabulary of the sample sets, in the order the note pool lists it.
    private static readonly string[] PoolNotes =
    [
        "A-2", "B-2", "#A-2", "#F-1", "G-1", "#G-1", "A-1", "#A-1", "B-1", "#C-1", "#D-1", "C-1", "D-1", "E-1", "F-1",
        "C-0", "D-0", "E-0", "F-0", "G-0", "A-0", "B-0", "#C-0", "#D-0", "F-0", "#F-0", "#G-0", "#A-0",
        "c", "d", "e", "f", "g", "a", "b", "#c", "#d", "#g", "#a",
        .. new[] { "1", "2", "3", "4" }.SelectMany(o => new[] { "c", "d", "e", "f", "g", "a", "b", "#c", "#d", "#f", "#g", "#a" }.Select(n => n + o)),
        "c5", "#f",
    ];

    [Fact]
    public void The_keyboard_names_are_exactly_the_pool_vocabulary()
    {
        Assert.Equal(88, NoteNames.All.Count);
        // The list holds "F-0" twice, so duplicates go before the comparison, leaving 88 names.
        // Sorting both sides makes their order irrelevant.
        Assert.Equal(PoolNotes.Distinct().Order(StringComparer.Ordinal), NoteNames.All.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Capitals with -2, -1 and -0 rise up to key 47; plain small letters start at 48, and c1 is
    /// 60.
    /// </summary>
    [Theory]
    [InlineData(21, "A-2")]
    [InlineData(22, "#A-2")]
    [InlineData(24, "C-1")]
    [InlineData(25, "#C-1")]
    [InlineData(37, "#C-0")]
    [InlineData(36, "C-0")]
    [InlineData(47, "B-0")]
    [InlineData(48, "c")]
    [InlineData(54, "#f")]
    [InlineData(60, "c1")]
    [InlineData(69, "a1")]
    [InlineData(106, "#a4")]
    [InlineData(108, "c5")]
    public void Keys_map_to_names_and_back(int midi, string name)
    {
        Assert.Equal(name, NoteNames.FromMidi(midi));
        Assert.Equal(midi, NoteNames.ToMidi(name));
    }

    [Fact]
    public void Names_off_the_keyboard_are_unknown()
    {
        Assert.Null(NoteNames.FromMidi(20));
        Assert.Null(NoteNames.FromMidi(109));
        // Case matters: capitals need the minus form. There is no sharp e, and c5 is the top key.
        Assert.False(NoteNames.IsKnown("C1"));
        Assert.False(NoteNames.IsKnown("#e1"));
        Assert.False(NoteNames.IsKnown("c6"));
    }
}
