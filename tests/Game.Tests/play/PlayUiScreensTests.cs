/*
 * Drives the play overlays on a headless engine and judges them by the pixels they leave in the
 * captured frame. A test sets the state through the score, the bottom bar, the revive offer or the
 * pause panel, steps the host so animations reach a known moment, and then takes a frame with Shot
 * or Host.Capture. The helpers at the end turn a node's layout rectangle into a region of that
 * frame and sample its colours. Rectangles are in canvas units with y pointing up, while frame
 * rows run down, so pixel reads go through Pixel or PixelsIn, which flip y.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>
/// The play overlays as a player sees them, checked on the headless screenshot: each shows its texts where its
/// template puts them, in their own colours, over what it must cover. The pictures are saved too (PNG files under
/// play/ next to the tests) for people to look at.
/// </summary>
public class PlayUiScreensTests : PlayUiTestBase
{
    /// <summary>
    /// The whole screen in canvas units. It has the same size as the captured frame, so a node's
    /// rectangle can be used directly as a pixel region.
    /// </summary>
    private static readonly Rect Canvas = new(0, 0, 1080, 1920);

    /// <summary>
    /// xUnit accepts a single public constructor on a test class, so the variant that takes a flag
    /// is protected and this one chains to it.
    /// </summary>
    public PlayUiScreensTests()
        : this(painted: false)
    {
    }

    /// <summary>
    /// Entry for a derived class that reruns these tests with the painted atlases, which the base
    /// constructor must add before it builds the screen.
    /// </summary>
    protected PlayUiScreensTests(bool painted)
        : base(painted)
    {
        // Both variants save under the same shot names in the same folder, so the suffix keeps one
        // from overwriting the other's pictures.
        Suffix = painted ? "-art" : "";
    }

    private string Suffix { get; }

    /// <summary>The last frame, saved under <paramref name="name"/>; canvas units are its pixels.</summary>
    private CpuRenderer Shot(string name)
    {
        var frame = ShotAs(name + Suffix);
        // The pixel helpers count one canvas unit as one pixel; a frame of another size would make
        // their samples land in the wrong place, so the size is checked first.
        Assert.Equal((1080, 1920), (frame.Width, frame.Height));
        return frame;
    }

    [Fact]
    public void The_score_reads_left_to_right_at_the_top_a_point_rises_as_plus_n_and_a_star_brings_its_banner()
    {
        // Clears the score and the stars first, so that 48 and then 5 add up to the 53 expected
        // below. Tile 12 of 30 is past the first star's threshold of 10, which brings the banner.
        // The last flag of the second score call asks for the rising number; the 48 goes without
        // it, so a single one is in use.
        StartRun(30);
        Bottom.Refresh(7, false, "Little Star");
        Bottom.SetState(false);
        Score.RealTimeRefreshCore(Vector3.Zero, 48, false, false);
        Score.SetStarState(12, false, false);
        Score.RealTimeRefreshCore(new Vector3(135, -200, 0), 5, false, true);
        // Short enough to catch the +5 and the banner in mid-flight: the star test waits 1.6
        // seconds for them to be gone.
        Host.StepSeconds(0.45);
        var frame = Shot("score-stars-pop");

        var score = Score.pnr!;
        Assert.Equal("53", score.val);
        var places = ShownPlaces(score);
        Assert.Equal("53", string.Concat(places.Select(p => p.Character)));
        Assert.True(places[0].Area.X < places[1].Area.X, "the first digit stands on the left");
        foreach (var (character, area) in places)
        {
            // Rectangles are measured from the bottom of the screen, so a lower edge above 1400 of
            // 1920 means the upper part.
            Assert.True(area.Y > 1400 && Inside(area, Canvas),
                $"digit {character} at the top of the screen, was {Show(area)}");
            Assert.True(CountLit(frame, area) > 150, $"digit {character} is drawn at {Show(area)}");
        }

        // The +5 has risen from where it was scored (y -200 of the field, 760 on the screen).
        var plus = GameObjPool.Instance.UsingDic[PopNumber.PoolKey].Single().GetComponent<PopNumber>()!;
        // The field's origin is the screen's centre at y 960, which puts the start at 960 - 200 =
        // 760. A centre above 790 proves a rise of more than 30 units.
        var plusPlaces = ShownPlaces(plus);
        Assert.Equal("+5", string.Concat(plusPlaces.Select(p => p.Character)));
        foreach (var (character, area) in plusPlaces)
        {
            Assert.True(area.Center.Y > 790 && Inside(area, Canvas),
                $"the +N's {character} rose into view, was at {Show(area)}");
            Assert.True(CountLit(frame, area) > 40, $"the +N's {character} is drawn at {Show(area)}");
        }

        // The first star's banner stands out in the field's middle.
        var banner = GameObjPool.Instance.UsingDic[PopTextSpecial.PoolKey].Single();
        var bannerArea = On(banner);
        Assert.True(Inside(bannerArea, Canvas), $"the banner in view, was at {Show(bannerArea)}");
        // The limit is a share of the banner's own area, so it holds for whatever size the banner
        // has at this moment of its animation.
        Assert.True(CountLit(frame, bannerArea) > 0.1f * Area(bannerArea), "the banner is drawn");
    }

    /// <summary>
    /// With 30 notes the first two thresholds are 10 and 20: tile 9 lights nothing, 10 lights one
    /// star and 20 lights two. The third star comes with the last-tile flag, which gives all three
    /// even at tile 14.
    /// </summary>
    [Theory]
    [InlineData(9, false, 0)]
    [InlineData(10, false, 1)]
    [InlineData(20, false, 2)]
    [InlineData(14, true, 3)]
    public void Stars_light_on_the_bar_as_the_run_passes_its_thresholds(int tile, bool last, int stars)
    {
        StartRun(30);
        Score.SetStarState(tile, false, last);
        // Long enough for the burst and the banner to have gone.
        Host.StepSeconds(1.6);
        var frame = Host.Capture();

        var bar = Score.starCtl!;
        Assert.Equal(stars, Score.starcnt);
        for (int i = 0; i < 3; i++)
        {
            var slot = On(bar.Node.Find("Slot" + i)!).Center;
            var star = Pixel(frame, slot);
            // The comparison binds tighter than the equality, so this reads IsGold(star) == (i <
            // stars): lit stars must be gold and unlit ones must not.
            Assert.True(IsGold(star) == i < stars, $"star {i} lit: {i < stars}, was {Show(star)}");

            // Sampled clear of the stars, which stand on the segments' right ends.
            var segment = On(bar.imageArray[i].Node);
            // The fill is read from the image itself, so this part checks that the drawing agrees
            // with the component, not how far the bar should be filled.
            float fill = bar.imageArray[i].FillAmount;
            foreach (float at in new[] { 0.25f, 0.6f })
            {
                // A sample within 0.05 of the fill's edge could fall on either side of it, so it
                // is left out.
                if (MathF.Abs(fill - at) < 0.05f)
                    continue;
                var pixel = Pixel(frame, new Vector2(segment.X + at * segment.Width, segment.Center.Y));
                // A fill of 0.40, for example, must be gold at 0.25 and not gold at 0.6.
                Assert.True(IsGold(pixel) == fill > at, $"segment {i} filled {fill:0.00}, lit at {at}: {Show(pixel)}");
            }
        }
    }

    [Fact]
    public void The_revive_offer_dims_the_field_and_shows_its_count_and_its_price_on_the_button()
    {
        StartRun(30);
        DataManager.Instance.SyncGoldStar(100, 1);
        Score.RealTimeRefreshCore(Vector3.Zero, 120, true, false);
        // This best is 10 above the score of 120; the record page's tip is checked for a 10
        // further down.
        Score.bestCore = 130;
        Host.Step(2);
        // The brightness behind the offer is measured before it opens and again afterwards over
        // the same rectangle, so the dimming is judged as a ratio and does not depend on the art
        // in use.
        var scoreArea = On(Score.pnr!.Node);
        float scoreBefore = Brightness(Mean(Host.Capture(), scoreArea));

        Relive.Refresh();
        Host.StepSeconds(2.2);
        var frame = Shot("revive-offer");

        float scoreAfter = Brightness(Mean(frame, scoreArea));
        Assert.True(scoreAfter < 0.4f * scoreBefore, $"the score behind is dimmed: {scoreBefore:0.00} -> {scoreAfter:0.00}");
        var card = On(Relive.card!);
        Assert.True(Inside(card, Canvas) && MathF.Abs(card.Center.X - 540) < 2,
            $"the card stands in the middle, was {Show(card)}");
        // A strip 30 wide and 200 high, starting 20 units in from the card's left edge, where the
        // card's own colour shows instead of its contents.
        var margin = new Rect(card.X + 20, card.Center.Y - 100, 30, 200);
        Assert.True(Brightness(Mean(frame, margin)) > 0.85f, $"the card is white, was {Show(Mean(frame, margin))}");

        AssertShows(frame, Relive.card!.FindDeep("Title")!.GetComponent<LocalizationText>()!, card);
        Assert.Equal("3", Relive.TimeTex!.Text);
        AssertShows(frame, Relive.TimeTex, On(Relive.CircleImg!.Node));

        // The gold button: its word on the left, the price on a plate on the right, both inside it.
        var button = On(Relive.GoldObj!);
        Assert.True(Inside(button, card), $"the gold button on the card, was {Show(button)}");
        // Sampled near the left edge, ahead of the word, so that the lettering does not shift the
        // mean colour.
        var face = Mean(frame, new Rect(button.X + 30, button.Center.Y - 20, 30, 40));
        Assert.True(IsGold(face), $"the button is gold, was {Show(face)}");
        // The price text's parent is the plate it stands on, so the plate serves both as the
        // bounds for the text and as the obstacle for the word.
        var price = On(Relive.GoldTex!.Node.Parent!);
        Assert.Equal("10", Relive.GoldTex.Text);
        AssertShows(frame, Relive.GoldTex, price);
        Assert.True(Inside(price, button), "the price plate is on the button");
        var word = AssertShows(frame, Relive.GoldObj!.Find("Text")!.GetComponent<LocalizationText>()!, button);
        Assert.True(word.XMax <= price.X + 1, $"the word {Show(word)} stays clear of the price {Show(price)}");

        // Going back from the first page does not close the offer: it turns to the record page,
        // which hides First but keeps the card and the price button.
        Relive.BackAction();
        Host.StepSeconds(0.3);
        frame = Shot("revive-record-page");
        Assert.False(Relive.First!.ActiveSelf);
        Assert.Contains("10", Relive.InfoTip1!.Text);
        AssertShows(frame, Relive.InfoTip1, card);
        AssertShows(frame, Relive.GoldTex, price);
    }

    [Fact]
    public void The_pause_panel_covers_the_field_with_its_buttons_and_a_track_mode_resume_counts_down()
    {
        Score.RealTimeRefreshCore(Vector3.Zero, 120, true, false);
        Host.Step(2);
        var scoreArea = On(Score.pnr!.Node);
        float scoreBefore = Brightness(Mean(Host.Capture(), scoreArea));

        Pause.Pause();
        Host.StepSeconds(0.4);
        var frame = Shot("pause-panel");

        // An exact match with no tolerance, as the dimming layer has to reach all four edges of
        // the screen.
        Assert.Equal(Canvas, On(Pause.dim!));
        float scoreAfter = Brightness(Mean(frame, scoreArea));
        Assert.True(scoreAfter < 0.5f * scoreBefore, $"the score behind is dimmed: {scoreBefore:0.00} -> {scoreAfter:0.00}");
        var card = On(Pause.panel!.Find("Card")!);
        var margin = new Rect(card.X + 20, card.Center.Y - 100, 30, 200);
        Assert.True(Brightness(Mean(frame, margin)) > 0.85f, $"the card is white, was {Show(Mean(frame, margin))}");
        var title = AssertShows(frame, Pause.panel.FindDeep("Title")!.GetComponent<LocalizationText>()!, card);

        // Resume, restart and leave, top to bottom under the title, each word on its own button.
        float above = title.Y;
        foreach (var relay in new[] { Pause.resumeBtn!, Pause.restartBtn!, Pause.leaveBtn! })
        {
            var button = On(relay.Node);
            Assert.True(Inside(button, card) && button.YMax <= above + 1,
                $"{relay.Node.Name} on the card below the one above, was {Show(button)}");
            AssertShows(frame, relay.Node.Find("Text")!.GetComponent<LocalizationText>()!, button);
            above = button.Y;
        }
        var resume = On(Pause.resumeBtn!.Node);
        var violet = Mean(frame, new Rect(resume.X + 40, resume.Center.Y - 20, 30, 40));
        // Violet here means strong blue that exceeds green by more than 0.2; the second condition
        // rules out white and light grey, where the channels are about equal.
        Assert.True(violet.B > 0.6f && violet.B > violet.G + 0.2f, $"resume is the violet one, was {Show(violet)}");

        // The fixture turns track mode off, so it has to be switched on before Resume for the
        // count to appear.
        SongRuntimeManager.Instance.Method_Mp3 = true;
        Pause.Resume();
        Host.StepSeconds(0.5);
        frame = Shot("pause-count");
        Assert.False(Pause.panel.ActiveSelf);
        // The rectangle measured on the open card is sampled again: it was nearly white then and
        // must be dark now that the panel is hidden.
        Assert.True(Brightness(Mean(frame, margin)) < 0.3f, "the card has gone");
        Assert.Equal("3", Pause.countTex!.Text);
        AssertShows(frame, Pause.countTex, On(Pause.countObj!));
    }

    [Fact]
    public void The_bottom_bar_shows_the_song_and_its_best_and_in_the_guide_the_instruction_instead()
    {
        Score.bestCore = 286;
        Bottom.Refresh(7, false, "Little Star");
        Host.Step(2);
        var frame = Shot("bottom-bar");

        var bar = On(Bottom.rtran!);
        Assert.Equal(new Rect(0, 0, 1080, 240), bar);
        Assert.Equal("Little Star", Bottom.nameTex!.Text);
        AssertShows(frame, Bottom.nameTex, bar);
        Assert.Equal("286", Bottom.bestTex!.Text);
        AssertShows(frame, Bottom.bestTex, bar);
        var back = On(Bottom.backTouch!.Node);
        Assert.True(Inside(back, bar) && back.XMax < bar.Center.X,
            $"the back button on the left of the bar, was {Show(back)}");
        // The bar's far end, where nothing stands in either mode.
        var bare = new Rect(bar.XMax - 70, back.Y, 60, back.Height);
        // The difference from a bare piece of the same bar at the same height cancels the bar's
        // own colour. What remains is what the button adds: more than 0.04 here, and under 0.02 in
        // guide mode.
        float backLit = Brightness(Mean(frame, back)) - Brightness(Mean(frame, bare));
        Assert.True(backLit > 0.04f, $"the back button stands out from the bar by {backLit:0.000}");

        Bottom.Refresh(SongBottomView.GuideLongId, true, "Long");
        Score.PopEndless();
        // The start text is loaded by hand and given to the score first, because PopAttachTex
        // places the object held in attachTex.
        var startText = LoadManager.Instance.LoadObj(OverCanvas, "Prefabs/Note/" + SongScore.AttachNoteTexKey)!;
        Score.attachTex = startText;
        Score.PopAttachTex(new Vector3(-135, -480, 0), true);
        Host.StepSeconds(0.5);
        frame = Shot("bottom-bar-guide-endless");

        Assert.Equal("Press and Hold", Bottom.guideTex!.Text);
        AssertShows(frame, Bottom.guideTex, bar);
        backLit = Brightness(Mean(frame, back)) - Brightness(Mean(frame, bare));
        Assert.True(MathF.Abs(backLit) < 0.02f, $"the guide has no back button, it stands out by {backLit:0.000}");

        var hint = Score.endlessHint!;
        var words = AssertShows(frame, hint.FindDeep("Text")!.GetComponent<LocalizationText>()!, On(hint));
        Assert.True(words.Y > 960, $"the endless hint stands above the field's middle, was {Show(words)}");

        // The start text sits where it was asked for: x -135, y -480 of the field.
        var start = AssertShows(frame, startText.FindDeep("Text")!.GetComponent<LocalizationText>()!, Canvas);
        // The field's origin is at (540, 960), so the expected centre is (540 - 135, 960 - 480) =
        // (405, 480), with up to 20 units of leeway.
        Assert.True(Vector2.Distance(start.Center, new Vector2(405, 480)) < 20,
            $"the start text at (405, 480), was {Show(start)}");
    }

    [Fact]
    public void The_revive_offer_offers_practice_under_its_card_when_the_miss_can_be_practised()
    {
        StartRun(30);
        Score.RealTimeRefreshCore(Vector3.Zero, 60, true, false);
        // Set before Refresh, which decides whether the practice button shows. The end of the test
        // switches it off and refreshes again for the same reason.
        Host2.CanPractise = true;
        Relive.Refresh();
        Host.StepSeconds(1);
        var frame = Shot("revive-offer-practice");

        var button = On(Relive.PracticeObj!);
        var card = On(Relive.card!);
        Assert.True(Inside(button, Canvas) && button.YMax < card.Y, $"the practice button under the card, was {Show(button)}");
        AssertShows(frame, Relive.PracticeObj!.Find("Text")!.GetComponent<LocalizationText>()!, button);
        Relive.PracticeAction();
        // The whole call log is compared, so choosing practice must reach the host exactly once
        // and must not also trigger a restart, a settlement or a game over.
        Assert.Equal([nameof(ISongPlayHost.PractiseMiss)], Host2.Calls);
        Assert.False(Relive.IsOpen);

        // Without a miss to practise the offer keeps its two choices.
        Host2.CanPractise = false;
        Relive.Refresh();
        Assert.False(Relive.PracticeObj.ActiveSelf);
    }

    // ------------------------------------------------------------------ reading the screenshot

    /// <summary>Where a node's layout rectangle lands on the screen, in canvas units from the lower-left corner.</summary>
    private static Rect On(Node node) => node.WorldRect;

    /// <summary>
    /// Allows one unit of overhang on each side, so that rounding in the layout does not fail a
    /// test. A rectangle counts as inside itself.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.XMax <= outer.XMax + 1 && inner.YMax <= outer.YMax + 1;

    private static float Area(Rect rect) => rect.Width * rect.Height;

    /// <summary>The characters a number shows, each with the screen area of its place.</summary>
    private static List<(string Character, Rect Area)> ShownPlaces(PopNumber number)
    {
        var places = new List<(string, Rect)>();
        // Bounded by cnt, with the character and its image taken from the same index of two
        // parallel lists.
        for (int i = 0; i < number.cnt; i++)
            places.Add((number.numArray[i], On(number.numImageList[i].Node)));
        return places;
    }

    /// <summary>
    /// Checks that <paramref name="label"/> draws its text inside <paramref name="within"/> and inside the canvas,
    /// and that the text's own colour is on the screen there (nothing covers it, it is not faded out). Returns where
    /// the text landed.
    /// </summary>
    private static Rect AssertShows(CpuRenderer frame, Label label, Rect within)
    {
        // Refresh returns the rendered text, or null, and its texture may be null too; the single
        // null-conditional check covers both before the result is used.
        var rendered = label.Refresh();
        Assert.True(rendered?.Texture != null, $"{label.Node.Name} draws its text \"{label.Text}\"");
        var place = rendered!.Place(label.Node.Rect);
        var matrix = label.Node.LocalToWorld;
        // Both corners are carried from the node's space to the screen and then sorted by minimum
        // and maximum, so a mirrored node still gives a rectangle with positive size.
        var a = Vector2.Transform(place.Min, matrix);
        var b = Vector2.Transform(place.Max, matrix);
        var ink = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        Assert.True(Inside(ink, within) && Inside(ink, Canvas), $"\"{label.Text}\" at {Show(ink)}, inside {Show(within)}");
        int inColour = Count(frame, ink, c => Near(c, label.Color));
        // At least 2% of the text's rectangle must show its colour, and no fewer than 12 pixels. A
        // 200 x 50 text needs 200 pixels; below an area of 600 the floor of 12 decides.
        Assert.True(inColour >= Math.Max(12, 0.02f * Area(ink)),
            $"\"{label.Text}\" shows in its colour {Show(label.Color)}: {inColour} pixels of {Area(ink)}");
        return ink;
    }

    /// <summary>
    /// Flips y: canvas height 0 is the frame's last row, 1919, and (405, 480) reads the pixel at
    /// column 405, row 1439. The point must lie on the screen, as nothing is clamped here.
    /// </summary>
    private static Color Pixel(CpuRenderer frame, Vector2 canvas) =>
        frame.GetPixel((int)canvas.X, frame.Height - 1 - (int)canvas.Y);

    private static int Count(CpuRenderer frame, Rect area, Func<Color, bool> match)
    {
        int n = 0;
        foreach (var c in PixelsIn(frame, area))
        {
            if (match(c))
                n++;
        }
        return n;
    }

    /// <summary>
    /// Averages red, green and blue over the area and ignores alpha. An area wholly off the screen
    /// fails the test with its position instead of dividing by zero.
    /// </summary>
    private static Color Mean(CpuRenderer frame, Rect area)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        foreach (var c in PixelsIn(frame, area))
        {
            r += c.R;
            g += c.G;
            b += c.B;
            n++;
        }
        Assert.True(n > 0, $"{Show(area)} lies off the screen");
        return new Color(r / n, g / n, b / n);
    }

    /// <summary>
    /// Rounds outwards, so partly covered pixels count, and clips to the frame. An area from x 10.4
    /// to 12.4 gives columns 10, 11 and 12; one wholly off the screen gives nothing.
    /// </summary>
    private static IEnumerable<Color> PixelsIn(CpuRenderer frame, Rect area)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(area.X)), x1 = Math.Min(frame.Width, (int)MathF.Ceiling(area.XMax));
        int y0 = Math.Max(0, (int)MathF.Floor(area.Y)), y1 = Math.Min(frame.Height, (int)MathF.Ceiling(area.YMax));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
                yield return frame.GetPixel(x, frame.Height - 1 - y);
        }
    }

    /// <summary>
    /// Invariant formatting keeps failure messages the same under any system language.
    /// </summary>
    private static string Show(Rect r) => FormattableString.Invariant($"({r.X:0}, {r.Y:0}, {r.Width:0} x {r.Height:0})");

    private static string Show(Color c) => FormattableString.Invariant($"({c.R:0.00}, {c.G:0.00}, {c.B:0.00}, {c.A:0.00})");

    /// <summary>
    /// A plain mean of the three channels, without weights for how bright the eye sees them.
    /// </summary>
    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3;

    /// <summary>Far brighter than the night field: ink, art, light.</summary>
    private static int CountLit(CpuRenderer frame, Rect area) =>
        Count(frame, area, c => MathF.Max(c.R, MathF.Max(c.G, c.B)) > 0.6f);

    /// <summary>
    /// Strong red with clearly less blue. White fails because its red and blue are equal; (1.0,
    /// 0.8, 0.3) passes with a difference of 0.7.
    /// </summary>
    private static bool IsGold(Color c) => c.R > 0.8f && c.R - c.B > 0.35f;

    /// <summary>
    /// Compares channel by channel and ignores alpha, with a tolerance of 0.08, about 20 steps of
    /// 255.
    /// </summary>
    private static bool Near(Color c, Color target) =>
        MathF.Abs(c.R - target.R) < 0.08f && MathF.Abs(c.G - target.G) < 0.08f && MathF.Abs(c.B - target.B) < 0.08f;
}
