/*
 * Runs KillTestRunner in two modes, plain record rewrites and whole settlements, and expects an
 * empty failure list after 200 kills in each. The result is printed before the asserts so that a
 * failing run still shows its summary.
 */
using Quorvelix.KillChild;
using Xunit.Abstractions;

namespace Quorvelix.Game.Tests.Data;

public class SaveFileKillTests(ITestOutputHelper output) : GameTestBase
{
    [Fact]
    public void A_record_killed_mid_rewrite_always_loads_as_a_version_that_was_written()
    {
        // Half the processors, kept within 2 to 6: 4 processors give 2 workers, 8 give 4 and 16
        // give 6.
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 2, 6);

        var result = KillTestRunner.Run(kills: 200, workers, seed: 11, workRoot: DataDir);

        output.WriteLine(result.ToString());
        Assert.Empty(result.Failures);
        Assert.Equal(200, result.Kills);
    }

    [Fact]
    public void A_settlement_killed_mid_save_leaves_gold_records_and_marks_that_agree()
    {
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 2, 6);

        var result = KillTestRunner.Run(kills: 200, workers, seed: 13, workRoot: DataDir, settlement: true);

        output.WriteLine(result.ToString());
        Assert.Empty(result.Failures);
        Assert.Equal(200, result.Kills);
    }
}
