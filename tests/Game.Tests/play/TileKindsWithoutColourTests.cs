using Quorvelix.Engine.Rendering;
using Quorvelix.Game.Data;
using Quorvelix.Game.Tiles;
using static Quorvelix.Game.Tests.Play.ColourVision;

namespace Quorvelix.Game.Tests.Play;

/// <summary>
/// The play screen turned to greyscale and to red-green colour blindness: the short tile, the long tile, a tile of a
/// pair, the start tile and the wrong-tap mark still differ from one another by their shape or marking.
/// </summary>
public class TileKindsWithoutColourTests : PlayTestBase
{
    // Two short tiles, a pair (two half-row notes), a long tile, then more.
    private const string Chart = "c1[K],d1[K],e1[L],g1[L],c1[J],a1[K],b1[K],c1[K],d1[K]";

    /// <summary>Kinds closer than this, with their own mean brightness taken away, would be told apart by colour only.</summary>
    private const float Apart = 0.04f;

    public TileKindsWithoutColourTests()
    {
        TestAtlases.AddPaintedAtlases();
    }

    /// <summary>The first row of a tile, in frame pixels from the top-left.</summary>
    private (int X, int Y, int W, int H) RowOf(float x, float y)
    {
        var at = ToCanvas(x - Frame.singleWidth / 2, y + Frame.singleHeight);
        return ((int)at.X, 1920 - (int)at.Y, (int)Frame.singleWidth, (int)Frame.singleHeight);
    }

    private static float[] PatternOf(CpuRenderer frame, Sight sight, (int X, int Y, int W, int H) r) =>
        Pattern(frame, sight, r.X + 8, r.Y + 8, r.W - 16, r.H - 16);

    /// <summary>Waits until <paramref name="tile"/> stands low in the middle of the screen, clear of the score, and
    /// takes the pattern of its first row.</summary>
    private float[] WhenLow(NotePlay tile, Sight sight)
    {
        Assert.True(Host.StepUntil(() => tile.y < -240, 600), "the tile did not come down");
        return PatternOf(Host.Capture(), sight, RowOf(tile.x, tile.y));
    }

    [Theory]
    [InlineData(Sight.Greyscale)]
    [InlineData(Sight.Deuteranopia)]
    public void Each_tile_kind_and_the_wrong_tap_mark_differ_by_shape(Sight sight)
    {
        Run(Song(120, 32, (Chart, "")));
        var start = Tile(-1);
        Host.Screenshot(Path.Combine(Shots, "kinds-first.png"));
        var kinds = new Dictionary<string, float[]> { ["start"] = PatternOf(Host.Capture(), sight, RowOf(start.x, start.y)) };
        TapStart();

        var first = Tile(0);
        kinds["short"] = WhenLow(first, sight);
        TapTile(first);
        var second = Tile(1);
        var shortAgain = WhenLow(second, sight);
        TapTile(second);

        var pair = Tile(2);
        Assert.NotNull(pair.sideNP);
        kinds["pair"] = WhenLow(pair, sight);
        Host.Screenshot(Path.Combine(Shots, "kinds-pair.png"));
        TapTile(pair);
        TapTile(pair.sideNP!);

        var longTile = Tile(4);
        Assert.False(longTile.noteShort);
        kinds["long"] = WhenLow(longTile, sight);
        Host.Screenshot(Path.Combine(Shots, "kinds-long.png"));

        // A wrong tap beside the long tile: the mark takes its place and size. It is seen steady (reduced flashing,
        // near the end of its fade-in) before the revive offer dims the screen.
        GlobalManager.Instance.reduceFlashing = true;
        int lane = (int)MathF.Round((longTile.x + 405) / 270) == 0 ? 2 : 0;
        Host.PointerDown(ToCanvas(Frame.BornInX[lane], longTile.y + 120));
        Host.StepSeconds(0.9);
        Host.Screenshot(Path.Combine(Shots, "kinds-wrong-tap.png"));
        var mark = Driver.backNote!.Node;
        var corner = ToCanvas(mark.LocalPosition.X - mark.SizeDelta.X / 2, mark.LocalPosition.Y + mark.SizeDelta.Y / 2);
        kinds["wrong tap"] = PatternOf(Host.Capture(), sight, ((int)corner.X, 1920 - (int)corner.Y, (int)mark.SizeDelta.X, (int)mark.SizeDelta.Y));

        // Two short tiles in different lanes look alike, so the measure sees marks, not the background behind.
        Assert.True(Distance(kinds["short"], shortAgain) < Apart / 2,
            $"two short tiles differ by {Distance(kinds["short"], shortAgain):0.000}");
        var names = kinds.Keys.ToList();
        for (int i = 0; i < names.Count; i++)
        {
            for (int j = i + 1; j < names.Count; j++)
            {
                float d = Distance(kinds[names[i]], kinds[names[j]]);
                Assert.True(d >= Apart, $"{sight}: the {names[i]} and the {names[j]} differ by {d:0.000} only");
            }
        }
    }
}
