using Quorvelix.Engine.Audio;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>Chorus marks: the accompaniment a press sounds at its offsets, on short and long tiles.</summary>
public class ChorusTests : PlayTestBase
{
    private const int Block = AudioSystem.FramesPerGameFrame;
    private const int Rate = AudioMixer.SampleRate;

    private static float LevelOf(string name) => PianoNotes.Single(n => n.Name == name).Level;

    private float Rise(long frame) => At(frame) - At(frame - 1);

    /// <summary>Every frame of the capture from <paramref name="from"/> at which the mix rises (a note starts).</summary>
    private List<(long Frame, float Level)> Onsets(long from)
    {
        var list = new List<(long, float)>();
        for (long f = from; f < Capture.FrameCount; f++)
        {
            float rise = Rise(f);
            if (rise > 5e-4f)
                list.Add((f, rise));
        }
        return list;
    }

    private int MarksInUse => GameObjPool.Instance.UsingDic[SongManager.ChorusImagePath].Count;

    [Fact]
    public void A_short_tile_sounds_its_accompaniment_after_the_time_the_column_needs_to_reach_each_offset()
    {
        // c1 over one row (16 units); the accompaniment c, e and g enter at 0, 4 and 8 units.
        Run(Song(120, 32, ("d1[K],c1[K],e1[K]", "c[K],c[M],e[M],g[L],g[K]")));
        TapStart();
        TapTile(Tile(0));
        var tile = Tile(1);
        Assert.Equal(3, tile.ChorusObjList.Count);
        Down(tile);
        Host.Step();
        long press = LastBlockStart;
        Host.Step(20);
        var onsets = Onsets(press);
        // A row takes 480 / (32 × 60) = 0.25 s, so 4 units take 0.0625 s. The note starts a block after the press's
        // (a frame plus the sink's latency) and the marks at their offsets from it, to the sample.
        long note = press + Block;
        Assert.Equal(note, onsets[0].Frame);
        Assert.Equal(LevelOf("c1") + LevelOf("c"), onsets[0].Level, 4);
        Assert.Equal(note + (long)(0.0625 * Rate), onsets[1].Frame);
        Assert.Equal(LevelOf("e"), onsets[1].Level, 4);
        Assert.Equal(note + (long)(0.125 * Rate), onsets[2].Frame);
        Assert.Equal(LevelOf("g"), onsets[2].Level, 4);
        // The marks that sounded are back in the pool; only the next tile's mark is out.
        Assert.Equal(Tile(2).ChorusObjList.Count, MarksInUse);
        Assert.Equal(MarksInUse, GameObjPool.Instance.UsingDic[SongManager.AttachUINull].Count);
    }

    [Fact]
    public void A_long_tile_held_to_the_end_sounds_the_marks_its_bar_reaches_and_the_rest_at_their_time()
    {
        // d1 over two rows (32 units): c at 0, e at 16 (one row up), g at 24 (a row and a half, above the bar's reach).
        Run(Song(120, 32, ("c1[K],d1[J],e1[K]", "c[K],c[K],e[L],g[L],g[K]")));
        TapStart();
        TapTile(Tile(0));
        var tile = Tile(1);
        Assert.Equal(3, tile.ChorusObjList.Count);
        Down(tile);
        Host.Step();
        long press = LastBlockStart;
        // The press starts the bar at 263 (a row's middle plus a quarter inch); it grows 32 a frame from that frame on.
        Assert.Equal(263.04f + 32, tile.ptran!.SizeDelta.Y, 2);
        Host.Step(40);
        var onsets = Onsets(press);
        Assert.Equal(2, onsets.Count);
        // c lies under the press point: the press frame's growth reaches it, so it sounds with the melody, a block
        // after the press's (a frame plus the sink's latency).
        long note = press + Block;
        Assert.Equal(note, onsets[0].Frame);
        Assert.Equal(LevelOf("d1") + LevelOf("c"), onsets[0].Level, 4);
        // e stands a row above the press point: the bar reaches it a row's time (15 frames) after the melody, the
        // very sample at which the melody's quarter-second clips end (so the mix falls there instead of rising).
        long e = note + 15 * Block;
        Assert.Equal(LevelOf("d1") + LevelOf("c"), At(e - 1), 4);
        Assert.Equal(LevelOf("e"), At(e), 4);
        // g lies beyond the tile: once the hold has completed it sounds at its time, 0.375 s after the melody.
        Assert.Equal(note + (long)(0.375 * Rate), onsets[1].Frame);
        Assert.Equal(LevelOf("g"), onsets[1].Level, 4);
        Assert.Equal(Tile(2).ChorusObjList.Count, MarksInUse);
    }

    [Fact]
    public void A_long_tile_released_early_never_sounds_the_marks_above_the_release()
    {
        Run(Song(120, 32, ("c1[K],d1[J],e1[K]", "c[K],c[K],e[L],g[L],g[K]")));
        TapStart();
        TapTile(Tile(0));
        var tile = Tile(1);
        var at = CentreOf(tile);
        Host.PointerDown(at);
        Host.Step();
        long press = LastBlockStart;
        Host.Step(4);
        Host.PointerUp(at);
        Host.Step(60);
        var onsets = Onsets(press).Where(o => o.Frame < press + Rate).ToList();
        Assert.Equal(new[] { MathF.Round(LevelOf("d1") + LevelOf("c"), 4) }, onsets.Select(o => MathF.Round(o.Level, 4)));
        Assert.Equal(0, ChorusPlay.PendingCount());
    }

    [Fact]
    public void Marks_crowded_above_a_high_press_are_compressed_into_the_tile_and_a_quarter_row()
    {
        Run(Song(120, 32, ("c1[K],d1[J],e1[K]", "c[K],c[K],e[L],g[L],g[K]")));
        TapStart();
        TapTile(Tile(0));
        var tile = Tile(1);
        tile.DownAction(new System.Numerics.Vector3(tile.x, tile.y + 470, 0));
        // Pressed a row up: the marks start at 533 and the last (720 above) would stand at 1253, past 960 + 120.
        float rate = (960 + 120 - 533f) / 720f;
        var g = tile.ChorusObjList[2];
        Assert.Equal(533f + 720 * rate, g.pos.Y, 2);
        Assert.Equal(0.375f * rate, g.sPlayTime, 4);
    }

    [Fact]
    public void Rest_entries_make_no_marks()
    {
        Run(Song(120, 32, ("c1[K],d1[K],e1[K]", "c[K],empty[K],mute[L],g[L]")));
        TapStart();
        Assert.Single(Tile(0).ChorusObjList);
        Assert.Empty(Tile(1).ChorusObjList);
        Assert.Single(Tile(2).ChorusObjList);
    }
}
