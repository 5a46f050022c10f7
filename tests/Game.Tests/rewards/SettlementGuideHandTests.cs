/*
 * Follows the guide hand through the settlement: shown beside open-all, hidden once the cards are
 * opened or the screen is closed. The hand is a single shared control under the end root, while
 * the settlement holds its own guide reference and the saved step decides whether a guide is due.
 * Both tests wait for the cards and then a little longer before looking for the hand.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Rewards;

namespace Quorvelix.Game.Tests.Rewards;

/// <summary>The reward-card guide (step 2): the menus' hand points at open-all on the first settlement with cards,
/// goes when they are opened, and does not come back.</summary>
public class SettlementGuideHandTests : RewardsTestBase
{
    public SettlementGuideHandTests()
        : base(painted: true)
    {
        // Init comes after the base constructor, which creates the end root that the hand hangs
        // under.
        SingleGuideControl.Init();
    }

    private static SingleGuideControl Hand => SingleGuideControl.instance!;

    [Fact]
    public void The_hand_points_at_open_all_until_the_cards_are_opened_and_the_step_is_saved()
    {
        Assert.NotNull(SingleGuideControl.instance);
        Assert.True(Hand.Node.IsChildOf(End));
        Assert.False(Hand.IsShown);

        var screen = Settle(1, 2, 500, new ScriptedRandom(0, 0, 0, 0));
        StepUntilCardsReady(screen);
        Host.StepSeconds(0.6);
        Shot("settlement-guide-hand");

        Assert.True(Hand.IsShown);
        // The hand must not block raycasts, or the tap further down would stop at it.
        Assert.False(Hand.cg!.BlocksRaycasts);
        Assert.Equal(SingleGuideControl.GuideAnimation, Hand.anim!.CurrentState);
        Assert.True(Hand.anim.IsPlaying);
        var button = screen.getallcg!.Node.Position;
        Assert.True(Vector3.Distance(button + new Vector3(200, 0, 0), Hand.Node.Position) < 1f,
            $"the hand 200 units right of open-all, was {Hand.Node.Position} for a button at {button}");

        // The hand takes no touches: a tap through it reaches the button.
        Host.Tap(new Vector2(button.X, button.Y));
        Assert.True(Host.StepUntil(() => screen._couldRequestReward, 300), "open-all did not take the tap");
        Assert.False(Hand.IsShown);
        Assert.Null(screen.guide);
        Assert.Equal(1, DataManager.Instance.GD.guides[UI_Settlement.CardGuideStep]);

        // The next settlement has no hand.
        UIManager.Instance.Close(UI_Settlement.Path);
        Host.Step(2);
        // The step now reads 1 in the saved guides, so an identical run gets no guide.
        var next = Settle(1, 2, 500, new ScriptedRandom(0, 0, 0, 0));
        StepUntilCardsReady(next);
        Host.StepSeconds(0.6);
        Assert.False(Hand.IsShown);
        Assert.Null(next.guide);
    }

    [Fact]
    public void A_settlement_left_before_its_cards_are_opened_takes_the_hand_with_it()
    {
        var screen = Settle(1, 1, 500, new ScriptedRandom(0, 0, 0, 0));
        StepUntilCardsReady(screen);
        Host.StepSeconds(0.6);
        Assert.True(Hand.IsShown);

        UIManager.Instance.Close(UI_Settlement.Path);
        Host.Step(2);
        Assert.False(Hand.IsShown);
        // Closing the screen is not the same as opening the cards: the step stays unsaved and the
        // guide remains due.
        Assert.NotEqual(1, DataManager.Instance.GD.guides[UI_Settlement.CardGuideStep]);
    }
}
