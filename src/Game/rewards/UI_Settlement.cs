using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Platform;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;
using CardType = Quorvelix.Game.Rewards.RewardCardInfo.CardEffectType;

namespace Quorvelix.Game.Rewards;

/// <summary>
/// The screen after a run: the song, the score counting up, a new-best badge and the stars, then three reward cards
/// of which every star earned opens one, an optional video for extra gold, and the ways out: back to the song list,
/// the same song again, a song just won, or the favourite mark. The result is saved as soon as the screen is set up.
/// </summary>
public class UI_Settlement : UIBase, ISettlementScreen
{
    public const string Path = UIManager.CommonUIPath + "UI_Settlement";

    /// <summary>Template path of one reward card.</summary>
    public const string CardPath = "Prefabs/UI/RewardCardInfo";

    /// <summary>Template path of a video-reward coin.</summary>
    public const string CoinPath = RewardCardInfo.CoinPath;

    /// <summary>The gold of the video, whatever the run.</summary>
    public const int VideoGold = 50;

    /// <summary>The guide step of the open-all hand.</summary>
    public const int CardGuideStep = 2;

    public const string AdAnimation = "AdAnimation";

    public SongConfig? sc;
    public int starCnt;
    public List<Node> RewardCardList = new();
    public Node? RewardParent;
    public StarControl? starCtl;
    public LocalizationText? Nametex;
    public Label? Coretex;
    public Image? CoreBg;
    public CanvasGroup? BestCanvasG;
    public CanvasGroup? BlackBg;
    public CanvasGroup? getallcg;
    public CanvasGroup? AdsCG;
    public Animator? AdsAnimator;
    public Node? AdsBgL;
    public Node? BtnBg;

    /// <summary>The bottom panel's plate, and the height of its video row (settings of the layout): without an
    /// advertising service the row goes and the plate closes over it.</summary>
    public Node? BtnPanel;
    public float videoRowHeight;
    public Vector2 oldBtnBgSizeDelta;
    public TouchSingleControl? BackObj;
    public TouchSingleControl? AgainFromStartObj;

    /// <summary>Practice of the bars around the miss that ended the run; shown only after a run that stopped on one.</summary>
    public TouchSingleControl? PracticeObj;

    /// <summary>Where the run stopped, for <see cref="PracticeObj"/>; none hides it.</summary>
    public PracticePoint? practiceAt;
    public TouchSingleControl? collectTouch;
    public TouchSingleControl? getallTouch;
    public TouchSingleControl? adsTouch;
    public Node? Collect;
    public Node? guide;
    public Node? StarPos;
    public Node? GoldPos;
    public Node? GoldParent;
    public Label? goldText;
    public Label? starText;
    public bool _couldGetAll;
    public bool _once;
    public bool _couldRequestReward = true;
    public int _touchCnt;
    public int _effCnt;
    public float _rate = 1;
    public int _totalCnt = 5;
    public List<Node> AdsGoldList = new();
    public List<int> randomspList = new();
    public List<Node> RewardGoldList = new();
    public List<Node> RewardStarList = new();
    public bool hasGoToTop;

    /// <summary>The random source of the deal and the bursts; tests seed it.</summary>
    public Random random = new();

    /// <summary>The best score of the song before this run.</summary>
    public int previousBest;

    /// <summary>Whether this run beat the song's best score.</summary>
    public bool isNewBest;

    private readonly Action _backKey;
    private readonly Action<AdsStep> _videoStep;
    private readonly Action<int, int> _balances;
    private Sequence? _presentation;
    private bool _videoPaid;

    public UI_Settlement()
    {
        _backKey = () => BackAction();
        _videoStep = LookRewardVideoCallB;
        _balances = RefreshBalance;
    }

    protected override void Awake()
    {
        DataManager.Instance.RegisterPGSCallBack(_balances);
    }

    // The layout sets the touch areas after the component is added, so they are wired when the screen starts.
    protected override void Start()
    {
        base.Start();
        BackObj?.Register(_ => BackAction());
        AgainFromStartObj?.Register(_ => AgainAction());
        PracticeObj?.Register(_ => PracticeAction());
        collectTouch?.Register(_ => CollectAction());
        getallTouch?.Register(_ => GetAllAction());
        adsTouch?.Register(_ => AdsAction());
    }

    protected override void OnDestroy()
    {
        DataManager.Instance.UnRegisterPGSCallBack(_balances);
        _presentation?.Kill();
        // A screen closed before its cards were opened takes the hand with it; the step stays to be done.
        if (guide != null)
            SingleGuideControl.instance?.SetCG(0);
        guide = null;
        var navigation = NavigationManager.Instance;
        if (navigation.backcb == _backKey)
            navigation.Reset();
    }

    /// <summary>Shows the result of a run, saves it and starts the presentation that ends with the cards dealt.</summary>
    public void Refresh(SongConfig sc, int starcnt, int core)
    {
        this.sc = sc;
        starCnt = Math.Clamp(starcnt, 0, 3);
        core = Math.Max(0, core);
        if (ParentRoot.RootDic.TryGetValue(RootType.ParentRoot3D, out var root3D) && !root3D.IsDestroyed)
            (root3D.Parent ?? root3D).SetActive(true);
        SoundController.Instance?.PlaySe(starCnt > 0 ? "game_over" : "game_over_1");
        var data = DataManager.Instance;
        _couldGetAll = false;
        _couldRequestReward = false;
        _once = false;
        _touchCnt = 0;
        AdFlow.Current?.DisplayBanner();
        AdFlow.Current?.DisplayInterstitial();

        if (Nametex != null)
        {
            Nametex.isSongName = true;
            Nametex.keyString = sc.name;
        }
        starCtl?.SetStarState(0);
        if (Coretex != null)
            Coretex.Text = "";
        Collect?.SetActive(data.IsInCollect(sc.id));
        if (AdsCG != null)
            AdsCG.Alpha = 0;
        if (CoreBg != null)
            CoreBg.Color = new Color(1, 1, 1, 0);
        if (BestCanvasG != null)
            BestCanvasG.Alpha = 0;
        if (BlackBg != null)
            BlackBg.Alpha = 0;
        if (AdFlow.Current == null)
            CompactWithoutVideo();
        practiceAt = SongManager.instance is { } driver && driver.sc?.id == sc.id ? driver.lastFailure : null;
        ArrangeButtons(practiceAt != null);
        if (BtnBg != null)
        {
            oldBtnBgSizeDelta = BtnBg.SizeDelta;
            BtnBg.SizeDelta = new Vector2(oldBtnBgSizeDelta.X, -800);
        }
        RefreshBalance(1, data.GoldCnt);
        RefreshBalance(2, data.StarCnt);

        var sequence = Tween.Sequence().SetTarget(this);
        _presentation = sequence;
        if (CoreBg != null)
            sequence.Append(CoreBg.TweenFade(1, 0.24f));
        sequence.Append(Tween.Virtual(0, core, 0.5f, v => ShowCore((int)v)).SetEase(Ease.InExpo));

        var record = data.FindSingleSongData(sc.id);
        previousBest = record?.maxCore ?? 0;
        int rewardCntBefore = record?.rewardCnt ?? 0;
        // The run's count and its result are one commit: a kill never keeps one without the other.
        data.SaveAsOne(() =>
        {
            data.SyncGradeData(starCnt, 0);
            // Only songs of the table keep a record: a guide song or a stand-in has nothing to save.
            if (CsvConfigTables.Instance.SongCsvDic.ContainsKey(sc.id))
                data.SyncSongData(sc, starCnt, core, false);
            else
                Log.Info("Song " + sc.id.ToString(CultureInfo.InvariantCulture) + " is not in the song table; its result is not saved.");
        });
        data.CaluLeaveLockSong();
        isNewBest = core > previousBest;
        if (isNewBest && BestCanvasG != null)
            sequence.Append(BestCanvasG.TweenFade(1, 0.24f));
        sequence.AppendCallback(() => starCtl?.SpecialEffect(starCnt));
        sequence.AppendInterval(starCnt * 0.5f);
        if (AdsCG != null && AdFlow.Current != null)
        {
            var ads = AdsCG;
            sequence.Append(ads.Node.TweenScale(1.5f, 0.2f)).Join(ads.TweenFade(1, 0.2f)).Append(ads.Node.TweenScale(1f, 0.3f));
        }

        foreach (var old in RewardCardList)
            Node.Destroy(old);
        RewardCardList.Clear();
        LoadManager.Instance.LoadSeed(RewardCardList, RewardParent, 3, CardPath);
        if (RewardCardList.Count > 1)
        {
            var middle = RewardCardList[1];
            RewardCardList.RemoveAt(1);
            RewardCardList.Insert(0, middle);
        }
        var deal = DealCards(sc, starCnt, core, rewardCntBefore);
        sequence.AppendCallback(() => ShowCards(deal));
        if (starCnt > 0 && BlackBg != null)
            sequence.Join(BlackBg.TweenFade(0.6f, 0.3f));
        sequence.AppendInterval(0.7f);
        if (getallcg != null)
        {
            getallcg.Alpha = 0;
            getallcg.BlocksRaycasts = false;
            getallcg.Interactable = false;
        }
        if (starCnt > 0)
            sequence.AppendCallback(ShowGetAll);
        else
            sequence.AppendCallback(() => RefreshTouchRewardCard(CardType.Gold, 0));
        StartRoutine(FreeCardsAfterLayout());
    }

    // Without an advertising service there is no video to offer: the row goes, the plate closes over it and the
    // buttons keep their place.
    private void CompactWithoutVideo()
    {
        if (AdsCG == null || !AdsCG.Node.ActiveSelf || BtnBg == null || videoRowHeight <= 0)
            return;
        AdsCG.Node.SetActive(false);
        float h = videoRowHeight;
        BtnBg.SizeDelta -= new Vector2(0, h);
        if (BtnPanel != null)
        {
            BtnPanel.SizeDelta -= new Vector2(0, h);
            BtnPanel.AnchoredPosition += new Vector2(0, h / 2);
        }
        foreach (var button in new[] { BackObj?.Node, AgainFromStartObj?.Node, PracticeObj?.Node })
        {
            if (button != null)
                button.AnchoredPosition += new Vector2(0, h);
        }
    }

    /// <summary>
    /// What the three cards hold, in dealing order: a locked card past the stars earned; the song the reward table
    /// ties to this song on its card when it is due; otherwise gold (90 %), one star (9 %) or a song not owned yet (1 %).
    /// </summary>
    public List<(CardType Type, int Value)> DealCards(SongConfig song, int stars, int core, int rewardCntBefore)
    {
        var data = DataManager.Instance;
        int songPlace = -1, songId = 0;
        if (CsvConfigTables.Instance.RewardCsvDic.TryGetValue(song.id, out var row) && row.reward_type == 2)
        {
            if (row.reward_condition <= 0)
                Log.Info("The reward row of song " + song.id.ToString(CultureInfo.InvariantCulture) + " needs "
                    + row.reward_condition.ToString(CultureInfo.InvariantCulture) + " stars; it is skipped.");
            else if (rewardCntBefore == 0 && !data.isSongHaved(row.reward_val) && stars >= row.reward_condition)
            {
                songPlace = row.reward_condition - 1;
                songId = row.reward_val;
            }
        }
        var dealt = new List<int>();
        if (songPlace >= 0)
            dealt.Add(songId);
        var cards = new List<(CardType, int)>();
        for (int i = 0; i < 3; i++)
        {
            if (i >= stars)
                cards.Add((CardType.Null, 0));
            else if (i == songPlace)
                cards.Add((CardType.Song, songId));
            else
                cards.Add(Draw(song.bpm, core, dealt));
        }
        return cards;
    }

    private (CardType, int) Draw(int bpm, int core, List<int> dealt)
    {
        var data = DataManager.Instance;
        while (true)
        {
            int r = random.Next(0, 100);
            if (r < 90)
                return (CardType.Gold, GoldAmount(core, bpm, random.Next(-30, 30)));
            if (r <= 98)
                return (CardType.StarLignt, 1);
            if (data.RandomSong() is { } won && !dealt.Contains(won.id))
            {
                dealt.Add(won.id);
                return (CardType.RandomSong, won.id);
            }
        }
    }

    /// <summary>The gold of a card: <paramref name="core"/> × <paramref name="bpm"/> / 2000, moved by
    /// <paramref name="k"/> percent, at most <paramref name="bpm"/> × 0.3; halves round to even.</summary>
    public static int GoldAmount(int core, int bpm, int k)
    {
        long product = (long)core * bpm;
        int amount = (int)Math.Round(product / 2000.0 * (1 + k * 0.01), MidpointRounding.ToEven);
        double cap = bpm * 0.3;
        if (amount > cap)
            amount = (int)Math.Round(cap, MidpointRounding.ToEven);
        return Math.Max(0, amount);
    }

    private void ShowCards(List<(CardType Type, int Value)> deal)
    {
        for (int i = 0; i < RewardCardList.Count && i < deal.Count; i++)
        {
            var node = RewardCardList[i];
            node.SetActive(true);
            var card = node.GetComponent<RewardCardInfo>();
            if (card == null)
                continue;
            card.random = random;
            card.PlayNewSong = PlayNewSong;
            card.FirstDisplay(i, deal[i].Type, deal[i].Value, DisplayGoTop, RefreshTouchRewardCard, starCnt);
        }
    }

    private void ShowGetAll()
    {
        if (getallcg == null)
        {
            _couldGetAll = true;
            return;
        }
        getallcg.TweenFade(1, 0.2f).SetTarget(this).OnComplete(() =>
        {
            getallcg.BlocksRaycasts = true;
            getallcg.Interactable = true;
            _couldGetAll = true;
            if (!GlobalManager.Instance.isGuided(CardGuideStep) && guide == null)
            {
                // The spot the menus' hand points at, 200 units right of the button's centre.
                guide = new Node("GuideSpot", getallcg.Node) { LocalPosition = new Vector3(200, 0, 0) };
                SingleGuideControl.instance?.SetPos(guide);
            }
        });
    }

    // The cards keep their places while they flip: the grid lays them out once and lets go.
    private IEnumerator FreeCardsAfterLayout()
    {
        yield return WaitForEndOfFrame.Instance;
        var grid = RewardParent?.GetComponent<GridLayoutGroup>();
        if (grid != null)
            grid.Enabled = false;
    }

    private void ShowCore(int value)
    {
        if (Coretex != null)
            Coretex.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private void RefreshBalance(int kind, int total)
    {
        if (kind == 1 && goldText != null)
            goldText.Text = total.ToString(CultureInfo.InvariantCulture);
        else if (kind == 2 && starText != null)
            starText.Text = total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Open all: every card of the deal opens, in dealing order (cards never open one by one).</summary>
    public void GetAllAction()
    {
        if (!_couldGetAll)
            return;
        _couldGetAll = false;
        foreach (var node in RewardCardList)
            node.GetComponent<RewardCardInfo>()?.OnPointerClick(null);
    }

    /// <summary>A card has given its reward.</summary>
    public void RefreshTouchRewardCard(CardType type, int value)
    {
        if (type == CardType.Song && sc != null)
            DataManager.Instance.SyncSongRewardCnt(sc.id);
        if (!GlobalManager.Instance.isGuided(CardGuideStep) && guide != null)
        {
            DataManager.Instance.SyncGuide(CardGuideStep, 1);
            HideGuide();
        }
        _touchCnt++;
        if (_touchCnt == Math.Max(1, starCnt))
            PopBtnAction();
    }

    private void HideGuide()
    {
        if (guide == null)
            return;
        if (!guide.IsDestroyed)
            Node.Destroy(guide);
        guide = null;
        SingleGuideControl.instance?.SetCG(0);
    }

    /// <summary>The end of the presentation: the bottom buttons slide in and the video button works.</summary>
    public void PopBtnAction()
    {
        _couldRequestReward = true;
        var sequence = Tween.Sequence().SetTarget(this);
        if (BlackBg != null)
            sequence.Append(BlackBg.TweenFade(0, 0.3f));
        if (getallcg != null)
        {
            getallcg.BlocksRaycasts = false;
            sequence.Join(getallcg.TweenFade(0, 0.6f));
        }
        if (BtnBg != null)
        {
            var target = oldBtnBgSizeDelta + new Vector2(0, 20);
            sequence.Join(Tween.To(BtnBg, "size", () => BtnBg.SizeDelta, v => BtnBg.SizeDelta = new Vector2(MathF.Round(v.X), MathF.Round(v.Y)), target, 0.4f));
        }
        if (AdsAnimator != null && AdsAnimator.HasState(AdAnimation))
        {
            AdsAnimator.Enabled = true;
            AdsAnimator.Play(AdAnimation);
        }
        NavigationManager.Instance.SetLocalView(LocalView.Settlement, _backKey);
    }

    /// <summary>The video button: asks for a rewarded video once the cards are done.</summary>
    public void AdsAction()
    {
        if (!_couldRequestReward || AdFlow.Current is not { } ads)
            return;
        if (AdsAnimator != null && AdsAnimator.IsPlaying && AdsAnimator.HasState(AdAnimation))
        {
            AdsAnimator.Play(AdAnimation, 0);
            AdsAnimator.Sample();
            AdsAnimator.Enabled = false;
        }
        AdsBgL?.SetActive(false);
        NavigationManager.Instance.Reset();
        ads.DisplayRewardBasedVideo(_videoStep);
    }

    /// <summary>The steps of the video asked for by <see cref="AdsAction"/>.</summary>
    public void LookRewardVideoCallB(AdsStep step)
    {
        switch (step)
        {
            case AdsStep.RewardLoadSucess:
                AdFlow.Current?.DisplayRewardBasedVideo(_videoStep);
                break;
            case AdsStep.RewardStart:
                _couldRequestReward = false;
                break;
            case AdsStep.RewardClosed:
                _couldRequestReward = false;
                HideAds();
                NavigationManager.Instance.SetLocalView(LocalView.Settlement, _backKey);
                break;
            case AdsStep.RewardSucess:
                if (_videoPaid)
                    break;
                _videoPaid = true;
                _couldRequestReward = false;
                PlayAdsGold();
                DataManager.Instance.SyncGoldStar(VideoGold, 1);
                NavigationManager.Instance.SetLocalView(LocalView.Settlement, _backKey);
                break;
            case AdsStep.RewardTimeOut:
            case AdsStep.RewardLoadFail:
                CommonHintDlg.instance?.OpenHintBox(GlobalManager.Instance.loadfail, EHintBoxStyle.eStyle_Normal, 0.2f, 0.2f);
                NavigationManager.Instance.SetLocalView(LocalView.Settlement, _backKey);
                break;
        }
    }

    private void HideAds()
    {
        if (AdsCG == null)
            return;
        AdsCG.Alpha = 0;
        AdsCG.BlocksRaycasts = false;
        AdsCG.Interactable = false;
    }

    private void PlayAdsGold()
    {
        CanvasClipBoard.Set(GoldParent, 10);
        _effCnt = 0;
        randomspList.Clear();
        LoadManager.Instance.LoadSeed(AdsGoldList, GoldParent, _totalCnt, CoinPath);
        foreach (var coin in AdsGoldList)
        {
            int c = RewardCardInfo.DrawUnused(random, randomspList, -3, 3);
            RewardCardInfo.Bounce(coin, c, random.Next(-1, 3), 250, _rate, () =>
            {
                _effCnt++;
                if (_effCnt != AdsGoldList.Count)
                    return;
                HideAds();
                DisplayGoTop(CardType.Gold, new List<Node>(AdsGoldList));
            });
        }
    }

    /// <summary>Coins and stars handed over by the cards fly to the screen's gold and star anchors together.</summary>
    public void DisplayGoTop(CardType type, List<Node> items)
    {
        if (type == CardType.Gold)
            RewardGoldList.AddRange(items);
        else if (type == CardType.StarLignt)
            RewardStarList.AddRange(items);
        else
            return;
        if (hasGoToTop)
            return;
        hasGoToTop = true;
        StartRoutine(GoTop());
    }

    private IEnumerator GoTop()
    {
        yield return null;
        Fly(RewardGoldList, GoldPos);
        Fly(RewardStarList, StarPos);
        RewardGoldList.Clear();
        RewardStarList.Clear();
        hasGoToTop = false;
    }

    private static void Fly(List<Node> items, Node? goal)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsDestroyed)
                continue;
            if (goal == null || goal.IsDestroyed)
            {
                Node.Destroy(item);
                continue;
            }
            var group = item.GetComponent<CanvasGroup>() ?? item.AddComponent<CanvasGroup>();
            Tween.Sequence().SetTarget(item)
                .AppendInterval(i * 0.12f)
                .Append(item.TweenMove(goal.Position, 0.3f))
                .AppendCallback(() => group.Alpha = 0.5f)
                .Append(item.TweenScale(1.2f, 0.125f)).Append(item.TweenScale(1f, 0.125f))
                .Append(item.TweenScale(1.2f, 0.125f)).Append(item.TweenScale(1f, 0.125f))
                .AppendCallback(() => Node.Destroy(item));
        }
    }

    /// <summary>The favourite mark follows the song's new state.</summary>
    public void CollectAction()
    {
        if (sc == null)
            return;
        Collect?.SetActive(DataManager.Instance.SyncCollect(sc));
    }

    /// <summary>Back to the song list.</summary>
    public void BackAction() => Leave(SceneNames.MainCity, null);

    /// <summary>The same song again.</summary>
    public void AgainAction() => Leave(SceneNames.Fight, sc);

    /// <summary>Practice of the bars around the miss, on the same song and instrument.</summary>
    public void PracticeAction()
    {
        if (sc == null || practiceAt is not { } at || _once)
            return;
        SongManager.PlanPractice(sc, at);
        if (!Leave(SceneNames.Fight, sc))
            SongManager.pendingPractice = null;
    }

    /// <summary>Button width with the practice button in the row, and the row's spacing.</summary>
    public const float NarrowButtonWidth = 300;

    public const float NarrowButtonSpacing = 340;

    private (float X, float Width)? _wideBack;
    private (float X, float Width)? _wideAgain;

    /// <summary>
    /// Back, Practice and Play again share the row when practice is offered, narrower and without their icons;
    /// otherwise Back and Play again keep the row to themselves as the layout made them.
    /// </summary>
    public void ArrangeButtons(bool practice)
    {
        PracticeObj?.Node.SetActive(practice);
        Arrange(BackObj?.Node, ref _wideBack, practice, -NarrowButtonSpacing);
        Arrange(AgainFromStartObj?.Node, ref _wideAgain, practice, NarrowButtonSpacing);
    }

    private static void Arrange(Node? button, ref (float X, float Width)? wide, bool narrow, float narrowX)
    {
        if (button == null)
            return;
        wide ??= (button.AnchoredPosition.X, button.SizeDelta.X);
        var (x, width) = narrow ? (narrowX, NarrowButtonWidth) : wide.Value;
        button.AnchoredPosition = new Vector2(x, button.AnchoredPosition.Y);
        button.SizeDelta = new Vector2(width, button.SizeDelta.Y);
        button.Find("Icon")?.SetActive(!narrow);
        if (button.Find("Text") is { } text)
        {
            text.AnchoredPosition = new Vector2(narrow ? 0 : 40, text.AnchoredPosition.Y);
            text.SizeDelta = new Vector2(narrow ? NarrowButtonWidth - 40 : width - 170, text.SizeDelta.Y);
        }
    }

    /// <summary>Leaves and starts the song <paramref name="id"/> just won from a card.</summary>
    public void PlayNewSong(int id)
    {
        if (!CsvConfigTables.Instance.SongCsvDic.TryGetValue(id, out var song))
        {
            Log.Info("Song " + id.ToString(CultureInfo.InvariantCulture) + " is not in the song table.");
            return;
        }
        Leave(SceneNames.Fight, song);
    }

    private bool Leave(string scene, SongConfig? song)
    {
        if (_once)
            return false;
        var swap = CusSceneManager.Instance.sceneSwap;
        if (swap == null)
        {
            Log.Info("The settlement cannot leave: there is no scene control.");
            return false;
        }
        _once = true;
        AdFlow.Current?.CloseBanner();
        AdFlow.Current?.UnRegisterCB();
        SoundController.Instance?.PlaySe("bonus_gold");
        if (song != null)
        {
            GlobalManager.Instance.sc_temp = song;
            (swap as ISettlementReplay)?.MarkFromSettlement();
        }
        if (swap.TransiteScene(scene, false, Close))
            return true;
        _once = false;
        return false;
    }

    /// <summary>Run by the screen swap once the loading display covers the screen.</summary>
    public void Close()
    {
        starCtl?.ClearEffect();
        UIManager.Instance.Close(Path);
        if (ParentRoot.RootDic.TryGetValue(RootType.ParentRoot3D, out var root3D) && !root3D.IsDestroyed)
            (root3D.Parent ?? root3D).SetActive(false);
    }
}
