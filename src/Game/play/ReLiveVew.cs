using System.Globalization;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Platform;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Play;

/// <summary>
/// The revive offer after a stop: pay gold (a price that doubles with every revive of the run) or watch a rewarded
/// video to continue, within a five-second count-down; otherwise the run goes to the settlement, by way of a record
/// page when the score is close to or above the best.
/// </summary>
public class ReLiveVew : Component
{
    /// <summary>Seconds of the count-down.</summary>
    public const int CountdownSeconds = 5;

    /// <summary>The price before the first revive of a run; the offer doubles it each time it opens.</summary>
    public const int BaseGoldPrice = 5;

    /// <summary>A record page needs at least this score.</summary>
    public const int RecordMinScore = 100;

    /// <summary>Within this many points below the best the record page shows what is missing.</summary>
    public const int RecordCloseRange = 15;

    /// <summary>The record page has been shown or skipped; a further back press closes the offer.</summary>
    public bool _secondPop;

    /// <summary>The gold price of the current revive.</summary>
    public int l_gold_cnt = BaseGoldPrice;

    /// <summary>Seconds left on the count-down.</summary>
    public int totalTime = CountdownSeconds;

    public Label? TimeTex;
    public Label? InfoTex;
    public Label? GoldTex;
    public LocalizationText? InfoTip1;
    public LocalizationText? InfoTip2;
    public Node? First;
    public Node? Second;
    public TouchSingleControl? backTouch;
    public Node? FreeObj;
    public Node? GoldObj;
    public CanvasGroup? Goldcg;
    public Image? CircleImg;
    private CustomTimer? _cTimer;
    public bool _timeout;

    /// <summary>
    /// Asks the advertising flow for a rewarded video for a receiver of its steps. None while the game has no ad flow:
    /// the video button is then hidden.
    /// </summary>
    public static Action<Action<AdsStep>>? DisplayRewardBasedVideo { get; set; }

    /// <summary>Tells the advertising flow to forget the receiver.</summary>
    public static Action? UnRegisterCB { get; set; }

    static ReLiveVew()
    {
        SingletonRegistry.Register(() =>
        {
            DisplayRewardBasedVideo = null;
            UnRegisterCB = null;
        });
    }

    public CustomTimer cTimer => _cTimer ??= new CustomTimer(false);

    private Action<AdsStep>? _videoReceiver;

    protected override void Awake()
    {
        backTouch?.Register(BackAction);
        FreeObj?.GetOrAddComponent<TouchSingleControl>().Register(_ => FreeAction(FreeObj));
        GoldObj?.GetOrAddComponent<TouchSingleControl>().Register(_ => GoldAction(GoldObj));
        _videoReceiver = LookRewardVideoCallB;
    }

    /// <summary>Opens the offer at a doubled price.</summary>
    public void Refresh()
    {
        Node.SetActive(true);
        First?.SetActive(true);
        Second?.SetActive(false);
        FreeObj?.SetActive(DisplayRewardBasedVideo != null);
        _secondPop = false;
        totalTime = CountdownSeconds;
        cTimer.SetTime(0, 60, true);
        l_gold_cnt *= 2;
        if (GoldTex != null)
            GoldTex.Text = l_gold_cnt.ToString(CultureInfo.InvariantCulture);
        bool canPay = DataManager.Instance.GoldCnt >= l_gold_cnt;
        if (Goldcg != null)
        {
            // Still clickable when the gold is short, so that the player is told why.
            Goldcg.Alpha = canPay ? 1f : 0.55f;
        }
        if (CircleImg != null)
            CircleImg.FillAmount = 1;
    }

    protected override void Update()
    {
        if (!cTimer.isTiming)
            return;
        if (CircleImg != null)
            CircleImg.FillAmount = Math.Clamp((totalTime + 1 - cTimer.ThoughTime) / CountdownSeconds, 0, 1);
        if (!cTimer.isToTime)
            return;
        if (TimeTex != null)
            TimeTex.Text = SongManager.ScoreText(Math.Max(0, totalTime));
        int was = totalTime;
        totalTime -= 1;
        if (was > 0)
        {
            cTimer.SetTime(1, 60, true);
            return;
        }
        _secondPop = true;
        BackAction(null);
    }

    /// <summary>Declines the offer: the record page first when the score is worth it, else the settlement.</summary>
    public void BackAction(PointerEventData? evt)
    {
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        var driver = SongManager.instance;
        if (driver == null)
            return;
        int score = driver.totalCore;
        int best = driver.bestCore;
        if (!_secondPop && score >= RecordMinScore && (score >= best || Math.Abs(best - score) <= RecordCloseRange))
        {
            ShowRecordPage(score, best);
            NavigationManager.Instance.SetLocalView(LocalView.Play, () => BackAction(null));
            return;
        }
        Close();
        driver.DisplaySettlementView();
    }

    private void ShowRecordPage(int score, int best)
    {
        _secondPop = true;
        cTimer.SetTimingState(false);
        First?.SetActive(false);
        Second?.SetActive(true);
        var colors = ColorManager.Instance;
        colors.Init();
        if (InfoTip1 != null)
        {
            InfoTip1.RichText = true;
            var language = LanguageManager.Instance;
            if (score < best)
            {
                string format = language.FindValue("Need {0}{1} for new record!", false);
                string a0 = "  " + colors.ReliveColor2 + (best - score).ToString(CultureInfo.InvariantCulture) + "</size></color>  ";
                string a1 = colors.ReliveColor1;
                InfoTip1.keyString = "";
                InfoTip1.Text = SafeFormat(format, a0, a1) + "</size></color>";
            }
            else
            {
                InfoTip1.keyString = "";
                InfoTip1.Text = language.FindValue("New Record", false) + "  " + colors.ReliveColor2 + score.ToString(CultureInfo.InvariantCulture) + "</size></color>";
            }
        }
        if (InfoTip2 != null)
            InfoTip2.keyString = score < best ? "Try again?" : "Raise the bar higher";
    }

    /// <summary>A translation with a broken placeholder must not crash the offer: the arguments are then appended.</summary>
    private static string SafeFormat(string format, string a0, string a1)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, a0, a1);
        }
        catch (FormatException)
        {
            return format + a0 + a1;
        }
    }

    /// <summary>Asks for a rewarded video.</summary>
    public void FreeAction(Node? obj)
    {
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        cTimer.SetTimingState(false);
        if (DisplayRewardBasedVideo == null)
        {
            LookRewardVideoCallB(AdsStep.RewardLoadFail);
            return;
        }
        DisplayRewardBasedVideo(_videoReceiver!);
    }

    /// <summary>Pays the price in gold and revives.</summary>
    public void GoldAction(Node? obj)
    {
        var data = DataManager.Instance;
        var global = GlobalManager.Instance;
        if (data.GoldCnt < l_gold_cnt)
        {
            CommonHintDlg.instance?.OpenHintBox(global.coin_not_enough, EHintBoxStyle.eStyle_Normal, 0.2f, 0.2f);
            return;
        }
        data.SyncGoldStar(-l_gold_cnt, 1);
        Close();
        SongManager.instance?.OnAgainAction();
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
    }

    /// <summary>A step of the rewarded video.</summary>
    public void LookRewardVideoCallB(AdsStep asp)
    {
        switch (asp)
        {
            case AdsStep.RewardTimeOut:
            case AdsStep.RewardLoadFail:
                cTimer.SetTimingState(false);
                CommonHintDlg.instance?.OpenHintBox(GlobalManager.Instance.loadfail, EHintBoxStyle.eStyle_Normal, 0.2f, 0.2f);
                break;
            case AdsStep.RewardLoadSucess:
                DisplayRewardBasedVideo?.Invoke(_videoReceiver!);
                break;
            case AdsStep.RewardClosed:
                _secondPop = true;
                BackAction(null);
                break;
            case AdsStep.RewardSucess:
                Close();
                SongManager.instance?.OnAgainAction();
                break;
        }
    }

    /// <summary>Hides the offer.</summary>
    public void Close()
    {
        UnRegisterCB?.Invoke();
        cTimer.SetTimingState(false);
        Node.SetActive(false);
    }

    /// <summary>The price back to its start (run start).</summary>
    public void Clear() => l_gold_cnt = BaseGoldPrice;

    /// <summary>The offer is open.</summary>
    public bool IsOpen => Node.ActiveSelf;
}
