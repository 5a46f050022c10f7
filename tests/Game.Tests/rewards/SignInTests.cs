/*
 * Tests the daily sign-in: which slot is due, what it pays, and how it copes with clock changes,
 * old or damaged files and failed writes. The clock is replaced by one that reads _today, and
 * StartOn simulates a restart on a given day by resetting the singletons while the save files
 * stay. A test normally calls StartOn first and then claims through the dialog with Claim or
 * OpenDialog. Files meant to be loaded must be written before StartOn.
 */
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Rewards;

namespace Quorvelix.Game.Tests.Rewards;

public class SignInTests : RewardsTestBase
{
    /// <summary>
    /// The clock lambda reads this field at each call, so assigning it moves the game's time.
    /// </summary>
    private DateTime _today = new(2026, 3, 10, 9, 0, 0);

    public SignInTests()
    {
        DataManager.Clock = () => _today;
    }

    private string SignFile => DataManager.FilePath(typeof(SignData));

    /// <summary>A start of the game on <paramref name="day"/>: the singletons are forgotten, the files stay.</summary>
    private DataManager StartOn(DateTime day)
    {
        _today = day;
        // The reset comes first, then the data folder and the clock are set again, because Prepare
        // already uses the new singletons. ResetSign runs last and works out the slot due on the
        // new day.
        SingletonRegistry.ResetAll();
        AssetPathManager.PersistentDataPath = DataDir;
        DataManager.Clock = () => _today;
        Prepare();
        var data = DataManager.Instance;
        data.ResetSign();
        return data;
    }

    private UI_Sign OpenDialog()
    {
        var node = UIManager.Instance.Open(UI_Sign.Path, End, EUILayer.Notice);
        Assert.NotNull(node);
        Host.Step();
        return node!.GetComponent<UI_Sign>()!;
    }

    /// <summary>Claims through the dialog and lets it close; the gold it paid.</summary>
    private int Claim()
    {
        var data = DataManager.Instance;
        int before = data.GoldCnt;
        var dialog = OpenDialog();
        dialog.ReceiveAction();
        Assert.True(Host.StepUntil(() => !UIManager.Instance.IsOpening(UI_Sign.Path), 300), "the dialog did not close");
        // Gold survives the simulated restarts, so the payment is the difference and not the
        // balance.
        return data.GoldCnt - before;
    }

    [Fact]
    public void Seven_consecutive_days_pay_the_rising_schedule_and_the_eighth_starts_again()
    {
        // Eight days from 28 December end on 4 January, so the fifth claim falls on New Year's
        // Day.
        var start = new DateTime(2026, 12, 28);
        var paid = new List<int>();
        for (int d = 0; d < 8; d++)
        {
            StartOn(start.AddDays(d));
            paid.Add(Claim());
        }
        // Across the turn of the year as on any other day.
        Assert.Equal(new[] { 50, 100, 200, 250, 400, 500, 800, 50 }, paid);
    }

    [Fact]
    public void The_first_start_claims_fifty_with_five_coins_and_a_second_tap_gives_nothing()
    {
        StartOn(_today);
        var dialog = OpenDialog();
        Assert.Equal(1, dialog.day);
        Assert.True(dialog.SignList[0].IsAttention);
        Assert.All(dialog.SignList.Skip(1), s => Assert.False(s.IsAttention));

        dialog.ReceiveAction();
        // The second call comes before any frame has run, while the dialog is still open; the
        // balance must stay at 50.
        dialog.ReceiveAction();
        Host.Step();
        Assert.Equal(5, dialog.SignList[0].CoinList.Count);
        Assert.Equal(50, DataManager.Instance.GoldCnt);
        Assert.True(DataManager.Instance.IsSign);
        Assert.True(Host.StepUntil(() => !UIManager.Instance.IsOpening(UI_Sign.Path), 300));
    }

    [Fact]
    public void Coins_still_flying_when_the_dialog_goes_go_with_it()
    {
        StartOn(_today);
        var dialog = OpenDialog();
        dialog.ReceiveAction();
        Host.Step(3);
        // The list is copied, so the coins can still be checked after the dialog has gone.
        var coins = dialog.SignList[0].CoinList.ToList();
        Assert.NotEmpty(coins);

        // The player starts a song at once: the dialog closes mid-flight.
        UIManager.Instance.Close(UI_Sign.Path);
        Host.Step(2);
        Assert.All(coins, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void The_claim_button_answers_a_tap_where_it_is_drawn()
    {
        StartOn(_today);
        var dialog = OpenDialog();
        var rect = dialog.Node.Find("Claim")!.WorldRect;
        Host.Tap(new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Host.Step();
        Assert.Equal(50, DataManager.Instance.GoldCnt);
        Assert.True(Host.StepUntil(() => !UIManager.Instance.IsOpening(UI_Sign.Path), 300));
    }

    [Fact]
    public void A_missed_day_starts_again_at_the_first_slot_with_none_shown_claimed()
    {
        StartOn(_today);
        Claim();
        StartOn(_today.AddDays(1));
        Claim();
        // StartOn has already moved _today by one day, so this adds two to that: claims on 10 and
        // 11 March, then a start on the 13th with the 12th missed.
        var data = StartOn(_today.AddDays(2));
        Assert.Equal(1, data.SND.day);
        var dialog = OpenDialog();
        Assert.All(dialog.SignList, s => Assert.Equal(0f, s.yesCg!.Alpha));
        Assert.Equal(50, Claim());
    }

    /// <summary>
    /// Each row moves the clock once or twice after a claim of 50 on 10 March, and gives what the
    /// last start pays. In the final row 11 March pays 100, and going back to the 10th then pays 0.
    /// The row of 365 days lands on the same day of the year, so the year has to count too.
    /// </summary>
    [Theory]
    [InlineData("same day, later hour", 0, 0, 0)]
    [InlineData("the day after", 1, 0, 100)]
    [InlineData("a week later", 7, 0, 50)]
    [InlineData("the same date a year later", 365, 0, 50)]
    [InlineData("clock set back a day", -1, 0, 0)]
    [InlineData("clock set back a year", -365, 0, 0)]
    [InlineData("forwards a day, then back to today", 1, -1, 0)]
    public void Each_calendar_day_pays_at_most_once_however_the_clock_moves(string _, int firstMove, int secondMove, int paidLast)
    {
        var day0 = new DateTime(2026, 3, 10, 9, 0, 0);
        StartOn(day0);
        Assert.Equal(50, Claim());
        var next = firstMove == 0 ? day0.AddHours(10) : day0.AddDays(firstMove);
        var data = StartOn(next);
        // A day that already counts as signed pays nothing, so the dialog is not opened for it.
        int paid = data.IsSign ? 0 : Claim();
        if (secondMove != 0)
        {
            data = StartOn(next.AddDays(secondMove));
            paid = data.IsSign ? 0 : Claim();
        }
        Assert.Equal(paidLast, paid);
    }

    [Fact]
    public void Escape_closes_the_dialog_unclaimed_and_gives_the_page_behind_its_key_back()
    {
        StartOn(_today);
        int quits = 0;
        // The page behind registers its own Escape handler, and the counter shows which of the two
        // received the key.
        NavigationManager.Instance.SetLocalView(LocalView.SongList, () => quits++);
        OpenDialog();

        Host.PressKey(Engine.Input.Key.Escape);
        Assert.True(Host.StepUntil(() => !UIManager.Instance.IsOpening(UI_Sign.Path), 120), "Escape did not close the dialog");
        // The first Escape was used up by the dialog; the next one must reach the page.
        Assert.Equal(0, quits);
        Assert.False(DataManager.Instance.IsSign);

        Host.PressKey(Engine.Input.Key.Escape);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void A_screen_swap_behind_the_dialog_closes_it_unclaimed()
    {
        StartOn(_today);
        OpenDialog();
        // Raising the transition flag alone is enough: the dialog notices it while stepping and
        // closes without paying.
        CusSceneManager.Instance.IsTransitionScene = true;
        Host.Step(2);
        Assert.False(UIManager.Instance.IsOpening(UI_Sign.Path));
        Assert.False(DataManager.Instance.IsSign);
    }

    [Fact]
    public void A_file_of_the_old_form_loads_and_its_day_of_the_year_still_counts()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SignFile)!);
        // Day 68 of 2026 is 9 March (31 + 28 + 9), the day before this start. Slot 3 was claimed
        // then, so slot 4 is due, and the file is rewritten with a full date.
        File.WriteAllText(SignFile, "{\"date\":68,\"sign\":1,\"day\":3}");
        var data = StartOn(new DateTime(2026, 3, 10));
        Assert.Equal(4, data.SND.day);
        Assert.False(data.IsSign);
        Assert.Contains("\"lastDate\":\"2026-03-10\"", File.ReadAllText(SignFile));
    }

    [Fact]
    public void A_claim_whose_mark_cannot_be_saved_pays_nothing_and_the_dialog_still_closes()
    {
        StartOn(_today);
        var dialog = OpenDialog();
        // A folder where the file goes: every write of the sign-in record fails.
        File.Delete(SignFile);
        Directory.CreateDirectory(SignFile);
        dialog.ReceiveAction();
        Assert.True(Host.StepUntil(() => !UIManager.Instance.IsOpening(UI_Sign.Path), 300), "the dialog did not close");
        // Gold depends on the mark being saved; otherwise a restart could pay the same day twice.
        Assert.Equal(0, DataManager.Instance.GoldCnt);
        Assert.False(DataManager.Instance.IsSign);
        Directory.Delete(SignFile);
    }

    [Fact]
    public void A_hand_edited_save_loads_into_a_sane_state()
    {
        string folder = Path.GetDirectoryName(SignFile)!;
        Directory.CreateDirectory(folder);
        // Day 99 lies outside the seven slots and 7 is no valid claim mark, so the record falls
        // back to an unclaimed day 1 although its date is today.
        File.WriteAllText(SignFile, "{\"date\":69,\"sign\":7,\"day\":99,\"lastDate\":\"2026-03-10\"}");
        // Negative gold, stars and score become 0, and 9 stars are cut to 3. Song 777 is not in
        // the table and is dropped. Of the two entries for song 2 the first wins, which is why 3
        // stars remain and not 1.
        File.WriteAllText(DataManager.FilePath(typeof(SongData)),
            "{\"Gold\":-500,\"TotalStarCnt\":-3,\"SongList\":[{\"id\":2,\"maxCore\":-4,\"starCnt\":9},{\"id\":777,\"starCnt\":3},{\"id\":2,\"starCnt\":1}]}");

        var data = StartOn(new DateTime(2026, 3, 10));
        Assert.Equal((0, 0), (data.GoldCnt, data.StarCnt));
        Assert.Equal(new[] { 2 }, data.SD.SongList.Select(s => s.id));
        Assert.Equal((3, 0), (data.FindSingleSongData(2)!.starCnt, data.FindSingleSongData(2)!.maxCore));
        Assert.Equal(1, data.SND.day);
        Assert.False(data.IsSign);
        Assert.Equal(50, Claim());
    }
}
