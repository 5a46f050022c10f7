using System.Globalization;
using Quorvelix.Game.Data;

namespace Quorvelix.KillChild;

/// <summary>
/// A settlement's save, as the reward cards make it: one gold payment, the song record that counts the paid card
/// and a new-song mark, in three writes of two files made one commit. After any kill the files must agree:
/// gold = <see cref="Gold"/> × the records' paid cards = <see cref="Gold"/> × the marks from <see cref="MarkBase"/> up.
/// </summary>
public static class SettlementStep
{
    /// <summary>Gold each step pays.</summary>
    public const int Gold = 5;

    /// <summary>First id of the marks the steps add (above every song id).</summary>
    public const int MarkBase = 1_000_000;

    /// <summary>Steps saved so far, as the files tell it; -1 when the files disagree.</summary>
    public static int SavedSteps(DataManager dm)
    {
        int cards = dm.SD.SongList.Sum(s => s.rewardCnt);
        int marks = dm.ND.ids.Count(id => id >= MarkBase);
        return dm.GoldCnt == Gold * cards && marks == cards ? cards : -1;
    }

    public static int RunUntilKilled(DataManager dm, TextWriter output)
    {
        int steps = SavedSteps(dm);
        output.WriteLine("ready " + steps.ToString(CultureInfo.InvariantCulture));
        output.Flush();
        while (true)
        {
            int step = steps;
            dm.SaveAsOne(() =>
            {
                dm.SyncGoldStar(Gold, 1);
                dm.SyncSongRewardCnt(step % KillTestRunner.SongCount + 1);
                dm.SyncNewID(MarkBase + step);
            });
            steps++;
            output.WriteLine(steps.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
