using System.Numerics;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Rendering;
using Quorvelix.Game.Data;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>
/// The play screen as a player sees it, with the game's own painted atlases: the first screen, a hold beside a pair,
/// the red flash, the revive offer and the pause panel, saved as screenshots (bin/…/play/screen-*.png) and checked
/// where they must show something.
/// </summary>
public class PlayScreensTests : PlayTestBase
{
    private const string Chart = "c1[K],e1[L],g1[L],(c1&e1&g1)[J],a1[L],b1[L],c1[J],d1[K],e1[L],f1[L],g1[K],a1[K]";

    public PlayScreensTests()
    {
        TestAtlases.AddPaintedAtlases();
    }

    private Color Pixel(Vector2 canvas) => Host.Capture().GetPixel((int)canvas.X, 1920 - 1 - (int)canvas.Y);

    private void Shot(string name) => Host.Screenshot(Path.Combine(Shots, "screen-" + name + ".png"));

    [Fact]
    public void The_first_screen_waits_for_the_start_tile()
    {
        Run(Song(120, 32, (Chart, "c[K],e[L],g[L],c[J],a[L],b[L],c[J],d[K],e[K],g[K],a[K]")));
        Host.Step(30);
        Shot("first");
        var start = Tile(-1);
        // The start tile stands on the bottom bar with its text; the bar shows the song's best.
        Assert.Equal(-720f, start.y);
        Assert.True(start.isTextPlay);
        Assert.Equal(1f, Driver.sbv!.cg!.Alpha);
        var face = Pixel(CentreOf(start, up: 150));
        Assert.True(face.R + face.G + face.B < 1.2f, "the tile's face is dark");
    }

    [Fact]
    public void A_long_tile_held_beside_a_pair()
    {
        Run(Song(120, 32, ("c1[K],d1[K],(c1&e1&g1)[J],e1[L],g1[L],a1[L],b1[L],c1[K],d1[K]", "c[K],g[K],c[K],e[K],g[K],e[J],c[J]")));
        TapStart();
        TapTile(Tile(0));
        TapTile(Tile(1));
        var hold = Tile(2);
        // Pressed low on the screen, so that the pair above it is in view.
        Host.StepUntil(() => hold.y < -850, 120);
        Down(hold, pointer: 3);
        Host.Step(10);
        Assert.True(hold.pressDraging);
        Shot("hold-and-pair");
        // The hold bar glows cyan to violet where it has grown.
        var bar = Pixel(ToCanvas(hold.x + 40, hold.y + hold.ptran!.SizeDelta.Y - 60));
        Assert.True(bar.B > 0.5f && bar.B > bar.R * 0.8f, "the hold bar is lit");
        Assert.Contains(Live(), t => t.idx_sidebyside == 1 && t.y > hold.y && t.y < 400);
    }

    [Fact]
    public void The_red_flash_of_a_wrong_tap()
    {
        Run(Song(120, 32, (Chart, "")));
        TapStart();
        var pending = Tile(0);
        int lane = (int)MathF.Round((pending.x + 405) / 270) == 0 ? 2 : 0;
        var at = ToCanvas(Frame.BornInX[lane], pending.y + 240);
        Host.PointerDown(at);
        Host.Step(2);
        Shot("red-flash");
        // Sampled above the cross that marks the middle of the red rectangle.
        var red = Pixel(at + new Vector2(0, 110));
        Assert.True(red.R > 0.6f && red.R > red.G + 0.25f, "the pressed lane flashes red");
    }

    [Fact]
    public void The_revive_offer()
    {
        Run(Song(120, 32, (Chart, "")));
        DataManager.Instance.SyncGoldStar(25, 1);
        TapStart();
        for (int i = 0; i < 4; i++)
            TapTile(Live().Where(t => t.np == NotePhase.COULDCLICK).OrderBy(t => t.y).First());
        Driver.RealTimeRefreshCore(Vector3.Zero, 60, false, false);
        Assert.True(Host.StepUntil(() => Driver.rlv!.IsOpen, 400));
        Host.StepSeconds(1.5);
        Shot("revive");
        var card = Pixel(new Vector2(540, 1100));
        Assert.True(card.R > 0.85f && card.G > 0.85f, "the offer's card is white");
        Assert.Equal("10", Driver.rlv!.GoldTex!.Text);
    }

    [Fact]
    public void The_pause_panel()
    {
        Run(Song(120, 32, (Chart, "")));
        TapStart();
        TapTile(Tile(0));
        Host.PressKey(Key.Escape);
        Host.Step(20);
        Assert.True(Driver.IsPaused);
        Shot("pause");
        var card = Pixel(new Vector2(540, 1300));
        Assert.True(card.R > 0.85f && card.G > 0.85f, "the panel's card is white");
    }
}
