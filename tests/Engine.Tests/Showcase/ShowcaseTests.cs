using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Showcase;

namespace Quorvelix.Engine.Tests.Showcase;

/// <summary>The showcase run headless at the window's default size, as the desktop smoke run shows it.</summary>
public class ShowcaseTests
{
    private const int Frames = 240;

    private static (HeadlessHost Host, ShowcaseLanes Lanes) Start()
    {
        var host = new HeadlessHost(540, 960);
        ShowcaseScene.Load(host.Runtime);
        var lanes = ShowcaseScene.Root(host.Runtime)!.FindDeep("lanes")!.GetComponent<ShowcaseLanes>()!;
        return (host, lanes);
    }

    [Fact]
    public void Frame_240_is_saved_and_shows_every_part()
    {
        var (host, _) = Start();
        host.Step(Frames);
        var shot = host.Capture();
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        shot.SavePng(Path.Combine(folder, $"showcase-{Frames}.png"));

        var languages = ShowcaseScene.Root(host.Runtime)!.Find("languages")!;
        // Every language line left ink in its row: light pixels on the dark panel.
        foreach (var language in Quorvelix.Engine.Text.TextLanguages.All)
        {
            var line = languages.Find($"line{Quorvelix.Engine.Text.TextLanguages.Code(language)}")!;
            Assert.True(LightPixels(shot, line.WorldRect) > 150, $"no text drawn for {language}");
        }
        // The lanes are drawn: their light background fills most of the lane area.
        var lanesRect = ShowcaseScene.Root(host.Runtime)!.Find("lanes")!.WorldRect;
        Assert.True(LightPixels(shot, lanesRect) > 0.3 * lanesRect.Width * lanesRect.Height * 0.25);
    }

    [Fact]
    public void Tiles_are_pooled_and_keep_falling()
    {
        var (host, lanes) = Start();
        host.Step(600);
        // Ten seconds of tiles from a handful of nodes: at most the tiles on screen at once, plus one.
        int onScreen = (int)Math.Ceiling((1040 + ShowcaseLanes.TileHeight) / ShowcaseLanes.TileSpeed / ShowcaseLanes.SpawnInterval) + 1;
        Assert.InRange(lanes.TilesCreated, 2, onScreen);
        Assert.InRange(lanes.ActiveTiles, 1, onScreen);
    }

    [Theory]
    [InlineData(Key.D, 0)]
    [InlineData(Key.F, 1)]
    [InlineData(Key.J, 2)]
    [InlineData(Key.K, 3)]
    public void Lane_keys_press_their_lanes(Key key, int lane)
    {
        var (host, lanes) = Start();
        host.Step(90);
        int taken = lanes.Taken;
        host.PressKey(key);
        Assert.Equal(1, lanes.Presses);
        var flash = ShowcaseScene.Root(host.Runtime)!.FindDeep($"flash{lane}")!;
        Assert.True(flash.GetComponent<Quorvelix.Engine.Ui.Graphic>()!.Color.A > 0.2f);
        Assert.True(lanes.Taken >= taken);
    }

    [Fact]
    public void A_tap_in_a_lane_takes_its_lowest_tile()
    {
        var (host, lanes) = Start();
        host.Step(120);
        var root = ShowcaseScene.Root(host.Runtime)!;
        var lanesNode = root.Find("lanes")!;
        // Tap the column of the lowest tile on its way down.
        var tiles = lanesNode.Find("tiles")!;
        Node? lowest = null;
        for (int i = 0; i < tiles.ChildCount; i++)
        {
            var t = tiles.GetChild(i);
            if (t.ActiveSelf && (lowest is null || t.WorldRect.Y < lowest.WorldRect.Y))
                lowest = t;
        }
        Assert.NotNull(lowest);
        host.Tap(new System.Numerics.Vector2(lowest.WorldRect.Center.X, lanesNode.WorldRect.Center.Y));
        Assert.Equal(1, lanes.Presses);
        Assert.Equal(1, lanes.Taken);
        // A tap outside the lanes is not a press.
        host.Tap(new System.Numerics.Vector2(900, 500));
        Assert.Equal(1, lanes.Presses);
    }

    [Fact]
    public void The_list_drifts_when_idle_shows_only_rows_in_view_and_follows_a_drag()
    {
        var (host, _) = Start();
        var list = ShowcaseScene.Root(host.Runtime)!.FindDeep("list")!.GetComponent<ShowcaseList>()!;
        host.Step(10);
        Assert.Equal(0f, list.Content.AnchoredPosition.Y);
        host.StepSeconds(3);
        float drifted = list.Content.AnchoredPosition.Y;
        Assert.True(drifted > 100, $"drifted {drifted}");
        var (first, last) = list.ShownRows;
        Assert.InRange(last - first + 1, 10, 18);
        Assert.True(list.Content.GetChild(first).ActiveSelf && !list.Content.GetChild(last + 1).ActiveSelf);

        // A drag upwards scrolls further down the list and stops the drift for a while.
        var centre = list.Node.WorldRect.Center;
        host.Drag(centre, centre + new System.Numerics.Vector2(0, 300), frames: 10);
        float dragged = list.Content.AnchoredPosition.Y;
        Assert.True(dragged > drifted + 250, $"dragged to {dragged} from {drifted}");
        list.Scroll.StopMovement();
        host.Step(60);
        Assert.Equal(list.Content.AnchoredPosition.Y, dragged, 1f);
    }

    [Fact]
    public void The_routine_steps_every_quarter_second_and_fires_a_burst_each_round()
    {
        var (host, _) = Start();
        var root = ShowcaseScene.Root(host.Runtime)!;
        var metronome = root.Find("routine")!.GetComponent<ShowcaseMetronome>()!;
        var burst = root.Find("burst")!.GetComponent<ShowcaseBurst>()!;
        // The routine starts in the first frame and steps every 15 frames: step 6 (the burst's dot) in frame 91.
        host.Step(89);
        Assert.Equal(6, metronome.Steps);
        Assert.Equal(0, burst.Bursts);
        host.Step(3);
        Assert.Equal(1, burst.Bursts);
        Assert.True(burst.Particles.ParticleCount > ShowcaseBurst.SparksPerBurst / 2);
        host.Step(100); // sparks live at most 1.6 s
        Assert.Equal(0, burst.Particles.ParticleCount);
        host.Step(20);  // the next round's burst, two seconds after the first
        Assert.Equal(2, burst.Bursts);
        Assert.InRange(metronome.Steps, 15, 16);
    }

    private static int LightPixels(CpuRenderer shot, Rect canvasRect)
    {
        var map = new ViewportMapping(shot.Width, shot.Height, new System.Numerics.Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));
        var px = map.ClipToPixels(canvasRect);
        int count = 0;
        for (int y = px.Y; y < px.Y + px.Height; y++)
            for (int x = px.X; x < px.X + px.Width; x++)
            {
                var c = shot.GetPixel(x, y);
                if (c.R + c.G + c.B > 1.8f)
                    count++;
            }
        return count;
    }
}
