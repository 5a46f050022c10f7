using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.KillChild;

/// <summary>
/// The child of the kill test: "child DIR" takes DIR as the persistent data folder, makes sure the player owns
/// <see cref="KillTestRunner.SongCount"/> songs, prints "ready GOLD", then adds one gold at a time — each a full
/// atomic rewrite of the SongData file — printing the new balance after every write, until it is killed.
/// "settle DIR" instead repeats a settlement's step of several records as one commit (see
/// <see cref="SettlementStep"/>), printing the number of steps saved after each.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || (args[0] != "child" && args[0] != "settle"))
        {
            Console.Error.WriteLine("usage: Quorvelix.KillChild child|settle DATA_DIR");
            return 2;
        }
        Log.WriteToConsole = false;
        AssetPathManager.PersistentDataPath = args[1];
        var dm = DataManager.Instance;
        if (dm.SD.SongList.Count != KillTestRunner.SongCount)
        {
            for (int id = 1; id <= KillTestRunner.SongCount; id++)
                dm.SyncSongData(new SongConfig { id = id }, id % 4, id * 37, @new: false);
        }
        var output = Console.Out;
        if (args[0] == "settle")
            return SettlementStep.RunUntilKilled(dm, output);
        output.WriteLine("ready " + dm.GoldCnt.ToString(System.Globalization.CultureInfo.InvariantCulture));
        output.Flush();
        while (true)
        {
            dm.SyncGoldStar(1, 1);
            output.WriteLine(dm.GoldCnt.ToString(System.Globalization.CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
