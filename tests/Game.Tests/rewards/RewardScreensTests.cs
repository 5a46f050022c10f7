/*
 * Renders the settlement and the sign-in calendar with painted atlases, saves screenshots, and
 * checks a few pixels and values of each. Each test prepares its state, opens the screen through
 * the base class's helpers or UIManager, and then steps the headless host until the animation
 * reaches the moment worth a picture. The atlases, tables and fakes are in place before a test
 * body runs, because the base constructor installs them.
 */
using Quorvelix.Engine.Rendering;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Rewards;
using CardType = Quorvelix.Game.Rewards.RewardCardInfo.CardEffectType;

namespace Quorvelix.Game.Tests.Rewards;

/// <summary>The reward screens drawn with the painted atlases, as a player sees them (PNG files under rewards/ next to
/// the tests), with the checks a glance would make.</summary>
public class RewardScreensTests : RewardsTestBase
{
    public RewardScreensTests()
        : base(painted: true)
    {
    }

    /// <summary>
    /// The three channels must sum to more than 2.4 of a possible 3, so white passes while a pure
    /// yellow, at 2, does not.
    /// </summary>
    private static bool Bright(Color c) => c.R + c.G + c.B > 2.4f;

    [Fact]
    public void The_settlement_with_its_three_cards_opened()
    {
        // A starting balance of 120 lets the counter check below tell added gold from replaced
        // gold.
        DataManager.Instance.SyncGoldStar(120, 1);
        var screen = Settle(1, 3, 1284, new ScriptedRandom(0, 0, 95));
        StepUntilCardsReady(screen);
        Shot("settlement-dealt");
        screen.GetAllAction();
        Assert.True(Host.StepUntil(() => screen._couldRequestReward, 300));
        Host.StepSeconds(1.5);
        Shot("settlement-opened");

        var cards = Cards(screen);
        Assert.Equal(new[] { CardType.Gold, CardType.Song, CardType.StarLignt }, cards.Select(c => c.cardType));
        Assert.Equal("1284", screen.Coretex!.Text);
        var frame = Host.Capture();
        // The middle card's white front stands where the card row is.
        var middle = cards[0].Node.WorldRect;
        // World rectangles measure y upwards and the captured frame downwards, hence the
        // subtraction from the canvas height of 1920.
        Assert.True(Bright(frame.GetPixel((int)(middle.X + middle.Width / 2), 1920 - (int)(middle.Y + 40))), "the middle card shows its front");
        // The gold counter shows the gold of the card.
        Assert.Equal((120 + cards[0].reward_val).ToString(System.Globalization.CultureInfo.InvariantCulture), screen.goldText!.Text);
    }

    [Fact]
    public void The_settlement_of_a_run_without_stars_and_without_an_advertising_service()
    {
        // The base constructor installed the fake ads, so the service has to go before the screen
        // opens.
        global::Quorvelix.Game.Platform.AdFlow.Current = null;
        var screen = Settle(2, 0, 37);
        StepUntilCardsReady(screen);
        Host.StepSeconds(1);
        Shot("settlement-no-star-no-video");
        Assert.All(Cards(screen), c => Assert.True(c.LockObj!.ActiveSelf));
        var frame = Host.Capture();
        var back = screen.BackObj!.Node.WorldRect;
        Assert.True(Bright(frame.GetPixel((int)(back.X + back.Width * 0.75f), 1920 - (int)(back.Y + back.Height / 2))), "the white Back button is on screen");
    }

    [Fact]
    public void The_sign_in_calendar_on_its_third_day()
    {
        var file = DataManager.FilePath(typeof(SignData));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var yesterday = DateTime.Now.Date.AddDays(-1);
        // The record says slot 2 was claimed yesterday, so ResetSign moves on to day 3 with two
        // slots ticked.
        File.WriteAllText(file, "{\"date\":1,\"sign\":1,\"day\":2,\"lastDate\":\"" + yesterday.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + "\"}");
        DataManager.Instance.ResetSign();
        var node = UIManager.Instance.Open(UI_Sign.Path, End, EUILayer.Notice)!;
        var dialog = node.GetComponent<UI_Sign>()!;
        Host.StepSeconds(0.7);
        Shot("sign-in-calendar");

        Assert.Equal(3, dialog.day);
        Assert.Equal(new[] { 1f, 1f, 0f, 0f, 0f, 0f, 0f }, dialog.SignList.Select(s => s.yesCg!.Alpha));
        Assert.True(dialog.SignList[2].IsAttention);

        dialog.ReceiveAction();
        // Less than half a second catches the claim in mid-animation; the gold is already paid by
        // then.
        Host.StepSeconds(0.45);
        Shot("sign-in-claiming");
        Assert.Equal(200, DataManager.Instance.GoldCnt);
    }
}
