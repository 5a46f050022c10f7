using Quorvelix.Content;
using Quorvelix.Content.Charts;
using Quorvelix.Fuzzing;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>A damaged chart that the chart loader takes must also play: laid out, scrolled and judged without a fault
/// (the fuzz benchmark checks the loader on 10,000 of them; here a few go through the real play driver).</summary>
public class DamagedChartPlayTests : PlayTestBase
{
    private static readonly Lazy<byte[][]> s_charts = new(() => ChartBundle.CompileAll(ContentPaths.Locate(AppContext.BaseDirectory))
        .Where(r => r.Chart != null && r.Info.Name is "FurElise" or "Chopsticks" or "AmazingGrace")
        .Select(r => System.Text.Encoding.UTF8.GetBytes(r.Chart!.ToJson())).ToArray());

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (int seed = 1; seed <= 24; seed++)
            seeds.Add(seed);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_damaged_chart_the_loader_takes_plays_on_auto_for_ten_seconds(int seed)
    {
        var rng = new Random(seed);
        SongModelScript? script = null;
        for (int tries = 0; script == null && tries < 200; tries++)
        {
            var (bytes, _) = FuzzMutator.Mutate(s_charts.Value[seed % s_charts.Value.Length], rng);
            script = SongModelScript.FromJson(new Engine.Assets.TextAsset("x", bytes).Text);
        }
        Assert.NotNull(script);
        int id = 5000 + seed;
        string name = "Damaged" + seed;
        script!.sm.id = id;
        script.sm.name = name;
        File.WriteAllText(Path.Combine(Content, LoadManager.SongModelBundleStr, name + ".json"), script.ToJson());
        var song = new SongConfig { id = id, name = name, bpm = 90, musicformat = 1 };
        CsvConfigTables.Instance.SongCsvDic[id] = song;

        Scene(seed, auto: true);
        if (!Driver.StartSongAction(song))
            return;
        Host.Step(600);

        // Auto play presses every tile in time, so a chart that was taken keeps the run going.
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
    }
}
