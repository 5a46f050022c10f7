/*
 * Runs the fuzz targets over the content folder and DataDir with a fixed seed, then checks with
 * four small targets that the runner really reports crashes and hangs, so that an empty list of
 * findings carries weight.
 */
using Quorvelix.Content;
using Quorvelix.Fuzzing;
using Xunit.Abstractions;

namespace Quorvelix.Game.Tests.Data;

public class LoaderFuzzTests(ITestOutputHelper output) : GameTestBase
{
    [Fact]
    public void Seeded_damage_to_every_kind_of_input_is_loaded_or_refused_without_a_crash_or_a_hang()
    {
        var targets = FuzzTargets.All(ContentPaths.Locate(AppContext.BaseDirectory), DataDir);

        var result = FuzzRunner.Run(targets, count: 60, seed: 1414);

        output.WriteLine(result.ToString());
        // The count is fixed so that a target dropped from the list fails here instead of quietly
        // reducing the 1140 inputs.
        Assert.Equal(19, targets.Count);
        Assert.Equal(19 * 60, result.Inputs);
        Assert.Empty(result.Findings.Select(f => f.ToString()));
    }

    [Fact]
    public void The_runner_counts_a_throwing_loader_as_a_crash_and_a_stuck_one_as_a_hang()
    {
        byte[][] original = [[(byte)'a', (byte)'b']];
        var targets = new[]
        {
            new FuzzTarget("throws", original, bytes => bytes[10_000] == 0),
            new FuzzTarget("unusable", original, _ => throw new FuzzFault("no records")),
            new FuzzTarget("stuck", original, _ =>
            {
                // Never returns, so only the 200 ms limit lets the runner go on.
                Thread.Sleep(Timeout.Infinite);
                return true;
            }),
            new FuzzTarget("fine", original, _ => true),
        };

        var result = FuzzRunner.Run(targets, count: 2, seed: 1, hangLimit: TimeSpan.FromMilliseconds(200));

        // Four targets with two inputs each make 8; "throws" and "unusable" give two crashes each,
        // "stuck" two hangs.
        Assert.Equal((8, 4, 2), (result.Inputs, result.Crashes, result.Hangs));
        Assert.Contains(result.Findings, f => f.Kind == "throws" && f.What.StartsWith("IndexOutOfRangeException", StringComparison.Ordinal));
        Assert.Contains(result.Findings, f => f.Kind == "unusable" && f.What == "no records");
        Assert.All(result.Findings.Where(f => f.Kind == "stuck"), f => Assert.True(f.Hung));
        Assert.Equal(2, result.LoadedWhole["fine"]);
    }
}
