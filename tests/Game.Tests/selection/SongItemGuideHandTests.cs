/*
 * Runs the guide hand of SingleGuideControl against real song cards, where other card tests put a
 * counter in its place. The base class builds the canvas, the marked roots and the fake screen
 * swap; the constructor here adds the guide's templates and the screen scale, then creates the
 * hand. The tests cover the hand before step 0 is done, its short answer to a tap afterwards, and
 * the conversion from screen pixels to canvas units that both rely on.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Templates;

namespace Quorvelix.Game.Tests.Selection;

/// <summary>The song-list guide (step 0) with the real menus' hand: taps elsewhere send it back to the guided play
/// button, starting that song puts it away, and afterwards it answers a tap where the finger went down.</summary>
public class SongItemGuideHandTests : SongCardTestBase
{
    public SongItemGuideHandTests()
    {
        GuideTemplates.Register(TemplateRegistry());
        var g = GlobalManager.Instance;
        g.canvasValue = new Vector2(1080, 1920);
        g.scaleRateToScene = new Vector2(1080f / Screen.Width, 1920f / Screen.Height);
        SingleGuideControl.Init();
    }

    private static Engine.Assets.TemplateRegistry TemplateRegistry() => Engine.Assets.TemplateRegistry.Default;

    private static SingleGuideControl Hand => SingleGuideControl.instance!;

    [Fact]
    public void Before_step_0_every_other_tap_points_the_hand_at_the_guided_play_button()
    {
        // The base constructor has already marked step 0 as done, so it is taken back before any
        // card is built.
        Data.SyncGuide(0, 0);
        var guided = Row();
        // The id is changed before Own and Card, so that the record and the card both carry the
        // guided id.
        guided.id = GlobalManager.Instance.firstSongID;
        Own(guided);
        var other = Row();
        Own(other);
        Assert.True(Hand.Node.IsChildOf(ParentRoot.RootDic[RootType.EndParentRoot]));
        Assert.False(Hand.IsShown);

        var first = Card(guided, y: -300);
        var card = Card(other, y: 300);
        Host.Step(2);
        var target = first.playTouch!.Node;
        foreach (var part in new[] { card.playTouch!.Node, card.listenTouch!.Node, card.collectTouch!.Node, card.touchControl!.Node })
        {
            // Hidden before each tap; otherwise the hand left over from the previous part would
            // satisfy the check.
            Hand.SetCG(0);
            TapOn(part);
            Assert.True(Hand.IsShown, "a tap on " + part.Name + " shows the hand");
            Assert.True(Vector3.Distance(target.Position, Hand.Node.Position) < 1f,
                $"the hand on the guided play button {target.Position}, was {Hand.Node.Position}");
            Assert.Equal(SingleGuideControl.GuideAnimation, Hand.anim!.CurrentState);
        }

        TapOn(target);
        // The tap only requests the swap. ShowPlay runs the card's callback and names the play
        // screen as the next scene, and only then is step 0 expected to be done.
        Swap.ShowPlay(started: true);
        Assert.True(GlobalManager.Instance.isGuided(0));
        Assert.False(Hand.IsShown);
    }

    [Fact]
    public void After_step_0_a_tap_on_a_card_shows_the_hand_where_it_went_down()
    {
        var song = Row();
        Own(song);
        var card = Card(song, y: 200);
        Host.Step(2);
        var at = new Vector2(300, card.touchControl!.Node.Position.Y + 10);
        Host.Tap(at);
        Host.Step(2);
        Assert.True(Hand.IsShown);
        Assert.True(Vector2.Distance(at, new Vector2(Hand.Node.Position.X, Hand.Node.Position.Y)) < 1f,
            $"the fingertip at the tap {at}, was {Hand.Node.Position}");

        // Feedback, not a pointer: it taps once and goes.
        Host.StepSeconds(SingleGuideControl.TapFeedbackSeconds + 0.1);
        Assert.False(Hand.IsShown);
    }

    /// <summary>
    /// The pixel is scaled to the 1080 x 1920 canvas, then half the canvas is taken off. On a 540 x
    /// 960 screen the scale is 2, so (100, 50) becomes (200, 100) and then (-340, -860).
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 540, 960, 0, 0)]
    [InlineData(540, 960, 100, 50, -340, -860)]
    [InlineData(2160, 3840, 2160, 3840, 540, 960)]
    public void A_screen_position_in_pixels_becomes_an_anchored_position_from_the_canvas_middle(
        int screenW, int screenH, float px, float py, float ax, float ay)
    {
        var g = GlobalManager.Instance;
        g.canvasValue = new Vector2(1080, 1920);
        g.scaleRateToScene = new Vector2(1080f / screenW, 1920f / screenH);
        Hand.SetPos(new Vector2(px, py));
        Assert.Equal(new Vector2(ax, ay), Hand.rtran!.AnchoredPosition);
        Assert.True(Hand.IsShown);
        Hand.SetCG(0);
        Assert.False(Hand.IsShown);
        Assert.False(Hand.anim!.IsPlaying);
    }
}
