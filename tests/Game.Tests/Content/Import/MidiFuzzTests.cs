/*
 * Guards the worth of the MIDI fuzzer's input. One test imports the undamaged starting files and
 * reads them back to see that they hold several parts and a tempo change. The other damages them
 * 600 times with MidiMutator and counts how many are imported and how many distinct reasons the
 * refusals give.
 */
using Quorvelix.Content.Import;
using Quorvelix.Fuzzing;
using Xunit.Abstractions;

namespace Quorvelix.Game.Tests.Content.Import;

/// <summary>The MIDI files the fuzzer starts from import whole, and its damage reaches past the first checks.</summary>
public sealed class MidiFuzzTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "quorvelix-midifuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so a run
        // that wrote nothing also ends quietly.
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_undamaged_files_import_with_their_tempo_changes_and_without_their_drums()
    {
        var files = MidiFuzzFiles.All();
        for (int i = 0; i < files.Count; i++)
        {
            var outcome = MidiImporter.Import(files[i], $"original{i}.mid", _dataDir);
            Assert.True(outcome.Succeeded, $"file {i}: {outcome.Reason}");
            var song = MidiReader.Read(files[i]);
            Assert.DoesNotContain(song.Parts, p => p.Channel == MidiReader.PercussionChannel);
            Assert.True(song.Parts.Count >= 2, $"file {i} has no accompaniment");
            // Compares the tempo at tick 0 with the tempo where the latest-starting note begins;
            // equal values would mean that the file no longer exercises a tempo change.
            Assert.NotEqual(song.Tempo.BpmAt(0), song.Tempo.BpmAt(song.Parts.Max(p => p.Notes[^1].Start)));
        }
    }

    [Fact]
    public void Damaged_files_are_both_taken_and_refused_for_many_reasons()
    {
        // The fixed seed repeats the same damage on each run, so the bounds below do not pass or
        // fail by chance.
        var rng = new Random(7);
        var files = MidiFuzzFiles.All();
        var reasons = new Dictionary<string, int>();
        int taken = 0;
        for (int i = 0; i < 600; i++)
        {
            var (bytes, _) = MidiMutator.Mutate(files[i % files.Count], rng);
            var outcome = MidiImporter.Import(bytes, "fuzzed.mid", _dataDir);
            if (outcome.Succeeded)
            {
                taken++;
                continue;
            }
            // The reason without its numbers: one kind of refusal, whatever the track or the count.
            string kind = new string(outcome.Reason!.Where(c => !char.IsDigit(c)).ToArray());
            reasons[kind] = reasons.GetValueOrDefault(kind) + 1;
        }
        foreach (var (reason, n) in reasons.OrderByDescending(r => r.Value))
            output.WriteLine($"{n,5} {reason}");
        // At least 30 of the 600 must be imported and at least 30 refused, since damage that
        // always or never breaks a file tests little.
        Assert.InRange(taken, 30, 570);
        Assert.True(reasons.Count >= 12, "the damage reaches too few of the checks: " + string.Join(" | ", reasons.Keys));
    }
}
