using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Platform;

namespace Quorvelix.Game.Play;

/// <summary>
/// The revive offer after a stop: pay gold (a price that doubles with every offer of the run) or watch a rewarded
/// video to go on, within a five-second count-down. Backing out shows, once, how close the score came to the
/// record when it is worth saying; otherwise the run goes to the settlement.
/// </summary>
public class ReLiveVew : Component
{
    /// <summary>The price before the first offer of a run; every offer doubles it first, so the first costs 10.</summary>
    public const int BaseGoldPrice = 5;

    /// <summary>Seconds of the count-down.</summary>
    public const int CountdownSeconds = 5;

    /// <summary>The record page needs at least this score.</summary>
    public const int RecordPageMinCore = 100;

    /// <summary>The record page shows for a score at most this far below the best.</summary>
    public const int RecordPageNear = 15;

    public const string NeedKey = "Need {0}{1} for new record!";
    public const string NewRecordKey = "New Record";
    public const string TryAgainKey = "Try again?";
    public const string RaiseKey = "Raise the bar higher";
    public const string CloseTag = "</size></color>";

    /// <summary>
    /// The ad flow's rewarded video: asks for one with the receiver of its steps. Wired by the platform layer once ads
    /// exist; while it is not wired the video button stays hidden.
    /// </summary>
    public static Action<Action<AdsStep>>? DisplayRewardBasedVideo { get; set; }

    /// <summary>The ad flow's "forget the receiver".</summary>
    public static Action? UnRegisterCB { get; set; }

    static ReLiveVew()
    {
        SingletonRegistry.Register(() =>
        {
            DisplayRewardBasedVideo = null;
            UnRegisterCB = null;
        });
    }

    /// <summary>The record page has been shown or skipped: a further back closes the offer.</summary>
    public bool _secondPop;

    /// <summary>The gold price of the current revive.</summary>
    public int l_gold_cnt = BaseGoldPrice;

    /// <summary>Seconds left on the count-down.</summary>
    public int totalTime = CountdownSeconds;

    public Label? TimeTex;
    public Label? InfoTex;
    public Label? GoldTex;

    /// <summary>The player's gold, beside a coin: the offer says what the player can pay with.</summary>
    public Label? HaveTex;
    public LocalizationText? InfoTip1;
    public LocalizationText? InfoTip2;

    /// <summary>The offer page.</summary>
    public Node? First;

    /// <summary>The record page.</summary>
    public Node? Second;

    public ClickRelay? backTouch;

    /// <summary>The video button.</summary>
    public Node? FreeObj;

    /// <summary>The gold button.</summary>
    public Node? GoldObj;

    /// <summary>The practice button under the card; shown when the miss can be practised.</summary>
    public Node? PracticeObj;

    /// <summary>The gold button's group: interactive only when the player can pay.</summary>
    public CanvasGroup? Goldcg;

    /// <summary>The count-down ring.</summary>
    public Image? CircleImg;

    /// <summary>The whole offer's group alpha.</summary>
    public CanvasGroup? cg;

    /// <summary>The card that pops in, and its shadow.</summary>
    public Node? card;

    public Node? cardShadow;

    /// <summary>The card's height and the gold button's height above its bottom edge, with and without the video
    /// button (set by the template).</summary>
    public float cardHeightWithVideo;

    public float cardHeightWithoutVideo;
    public float goldYWithVideo;
    public float goldYWithoutVideo;

    public bool _timeout;

    /// <summary>The run this offer belongs to.</summary>
    public ISongPlayHost? host;

    private CustomTimer? _cTimer;
    private readonly Action _backKey;
    private readonly Action<AdsStep> _videoReceiver;
    private bool _wired;
    private Sequence? _show;

    public ReLiveVew()
    {
        _backKey = () => BackAction();
        _videoReceiver = LookRewardVideoCallB;
    }

    /// <summary>The real-time one-second tick of the count-down.</summary>
    public CustomTimer cTimer => _cTimer ??= new CustomTimer(false);

    /// <summary>Whether the offer is showing.</summary>
    public bool IsOpen => Node.ActiveSelf;

    protected override void Start()
    {
        Wire();
    }

    /// <summary>Connects the back area and the two buttons (once).</summary>
    public void Wire()
    {
        if (_wired)
            return;
        _wired = true;
        if (backTouch != null)
            backTouch.onClick += e => BackAction(e);
        if (FreeObj?.GetComponent<ClickRelay>() is { } free)
            free.onClick += _ => FreeAction(FreeObj);
        if (GoldObj?.GetComponent<ClickRelay>() is { } gold)
            gold.onClick += _ => GoldAction(GoldObj);
        if (PracticeObj?.GetComponent<ClickRelay>() is { } practice)
            practice.onClick += _ => PracticeAction();
    }

    /// <summary>The third choice: practise the bars around the miss instead of going on or to the settlement.</summary>
    public void PracticeAction()
    {
        if (!IsOpen || host is not { CanPractise: true } run)
            return;
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        Close();
        run.PractiseMiss();
    }

    /// <summary>Opens the offer: the offer page, a fresh count-down and the next, doubled, price.</summary>
    public void Refresh()
    {
        Wire();
        Node.SetActive(true);
        First?.SetActive(true);
        Second?.SetActive(false);
        _secondPop = false;
        _timeout = false;
        totalTime = CountdownSeconds;
        cTimer.SetTime(0, 60, true);
        if (CircleImg != null)
            CircleImg.FillAmount = 1;
        l_gold_cnt *= 2;
        if (GoldTex != null)
            GoldTex.Text = l_gold_cnt.ToString(CultureInfo.InvariantCulture);
        ShowGold();
        PracticeObj?.SetActive(host?.CanPractise == true);
        LayoutCard(DisplayRewardBasedVideo != null);
        NavigationManager.Instance.SetLocalView(LocalView.Play, _backKey);
        PlayShow();
    }

    /// <summary>
    /// Shows the player's gold, and greys the gold button when it does not reach the price. The button still takes the
    /// press, so that the player is told why ("Not enough coins.") instead of meeting a button that does nothing.
    /// </summary>
    private void ShowGold()
    {
        int gold = DataManager.Instance.GoldCnt;
        if (HaveTex != null)
            HaveTex.Text = gold.ToString(CultureInfo.InvariantCulture);
        if (Goldcg != null)
        {
            Goldcg.Interactable = true;
            Goldcg.Alpha = gold >= l_gold_cnt ? 1f : 0.55f;
        }
    }

    /// <summary>The price goes back to its start (run start).</summary>
    public void Clear()
    {
        l_gold_cnt = BaseGoldPrice;
    }

    /// <summary>Closes the offer: the ad flow forgets it, the count-down stops.</summary>
    public void Close()
    {
        UnRegisterCB?.Invoke();
        cTimer.SetTimingState(false);
        var navigation = NavigationManager.Instance;
        if (navigation.backcb == _backKey)
            navigation.Reset();
        _show?.Kill();
        _show = null;
        Node.SetActive(false);
    }

    /// <summary>Back (the close area, Escape, or the count-down running out): the record page once when it is worth
    /// saying, else the settlement.</summary>
    public void BackAction(PointerEventData? e = null)
    {
        if (!IsOpen)
            return;
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        int core = host?.totalCore ?? 0;
        int best = host?.bestCore ?? 0;
        if (!_secondPop && core >= RecordPageMinCore && (core >= best || best - core <= RecordPageNear))
        {
            ShowRecordPage(core, best);
            return;
        }
        Close();
        host?.DisplaySettlementView();
    }

    /// <summary>The video button: stops the count-down and asks for a rewarded video.</summary>
    public void FreeAction(Node? obj)
    {
        if (!IsOpen)
            return;
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        cTimer.SetTimingState(false);
        if (DisplayRewardBasedVideo == null)
        {
            Hint(GlobalManager.Instance.loadfail);
            return;
        }
        DisplayRewardBasedVideo(_videoReceiver);
    }

    /// <summary>The gold button: pays and revives, or says that the gold is not enough.</summary>
    public void GoldAction(Node? obj)
    {
        if (!IsOpen)
            return;
        var data = DataManager.Instance;
        if (data.GoldCnt < l_gold_cnt)
        {
            Hint(GlobalManager.Instance.coin_not_enough);
            return;
        }
        data.SyncGoldStar(-l_gold_cnt, 1);
        Close();
        host?.OnAgainAction();
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
    }

    /// <summary>The steps of the rewarded video asked for by <see cref="FreeAction"/>.</summary>
    public void LookRewardVideoCallB(AdsStep asp)
    {
        switch (asp)
        {
            case AdsStep.RewardTimeOut:
            case AdsStep.RewardLoadFail:
                cTimer.SetTimingState(false);
                Hint(GlobalManager.Instance.loadfail);
                break;
            case AdsStep.RewardLoadSucess:
                DisplayRewardBasedVideo?.Invoke(_videoReceiver);
                break;
            case AdsStep.RewardClosed:
                _secondPop = true;
                BackAction();
                break;
            case AdsStep.RewardSucess:
                Close();
                host?.OnAgainAction();
                break;
        }
    }

    protected override void Update()
    {
        var timer = cTimer;
        if (!timer.isTiming)
            return;
        if (CircleImg != null)
            CircleImg.FillAmount = (totalTime + 1 - timer.ThoughTime) / CountdownSeconds;
        if (!timer.isToTime)
            return;
        if (TimeTex != null)
            TimeTex.Text = Digits(totalTime);
        int shown = totalTime;
        totalTime -= 1;
        if (shown > 0)
        {
            timer.SetTime(1, 60, true);
            return;
        }
        timer.SetTimingState(false);
        _timeout = true;
        _secondPop = true;
        BackAction();
    }

    protected override void OnDestroy()
    {
        _show?.Kill();
    }

    private void ShowRecordPage(int core, int best)
    {
        _secondPop = true;
        cTimer.SetTimingState(false);
        First?.SetActive(false);
        Second?.SetActive(true);
        var colors = ColorManager.Instance;
        colors.Init();
        var language = LanguageManager.Instance;
        if (InfoTip1 != null)
        {
            InfoTip1.keyString = "";
            InfoTip1.RichText = true;
            if (core < best)
            {
                string points = "  " + colors.ReliveColor2 + (best - core).ToString(CultureInfo.InvariantCulture) + CloseTag + "  ";
                InfoTip1.Text = string.Format(CultureInfo.InvariantCulture, language.FindValue(NeedKey, false), points, colors.ReliveColor1) + CloseTag;
            }
            else
            {
                InfoTip1.Text = language.FindValue(NewRecordKey, false) + "  " + colors.ReliveColor2 + core.ToString(CultureInfo.InvariantCulture) + CloseTag;
            }
        }
        if (InfoTip2 != null)
            InfoTip2.keyString = core < best ? TryAgainKey : RaiseKey;
        // One arming gives one back action: the next Escape leaves.
        NavigationManager.Instance.SetLocalView(LocalView.Play, _backKey);
    }

    /// <summary>Shows the video button only while the ad flow can play videos, and fits the card to the buttons.</summary>
    private void LayoutCard(bool video)
    {
        FreeObj?.SetActive(video);
        float height = video ? cardHeightWithVideo : cardHeightWithoutVideo;
        if (card == null || height <= 0)
            return;
        float grow = height - card.SizeDelta.Y;
        card.SizeDelta = new Vector2(card.SizeDelta.X, height);
        if (cardShadow != null)
            cardShadow.SizeDelta += new Vector2(0, grow);
        if (GoldObj != null)
            GoldObj.AnchoredPosition = new Vector2(GoldObj.AnchoredPosition.X, video ? goldYWithVideo : goldYWithoutVideo);
    }

    private void PlayShow()
    {
        _show?.Kill();
        if (cg == null)
            return;
        var group = cg;
        group.Alpha = 0;
        var sequence = Tween.Sequence().SetTarget(this).SetUpdate(true).Append(group.TweenFade(1, 0.2f));
        if (card != null)
        {
            card.LocalScale = new Vector3(0.86f, 0.86f, 1);
            sequence.Join(card.TweenScale(1f, 0.3f).SetEase(Ease.OutBack));
        }
        _show = sequence;
    }

    private static void Hint(string text) =>
        CommonHintDlg.instance?.OpenHintBox(text, EHintBoxStyle.eStyle_Normal, 0.2f, 0.2f);

    private static readonly string[] SmallNumbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private static string Digits(int value) =>
        value >= 0 && value < SmallNumbers.Length ? SmallNumbers[value] : value.ToString(CultureInfo.InvariantCulture);
}
