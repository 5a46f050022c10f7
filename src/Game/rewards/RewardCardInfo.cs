using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Rewards;

/// <summary>
/// One reward card of the settlement: dealt face-down, flipped when the player opens the cards, it gives its reward
/// at the moment its front turns towards the player, bursts its coins or stars and reports back to the settlement.
/// A locked card (no star earned for it) stays on its locked face.
/// </summary>
public class RewardCardInfo : Component
{
    /// <summary>What a card holds.</summary>
    public enum CardEffectType
    {
        Gold = 0,
        StarLignt = 1,
        Song = 2,
        RandomSong = 3,
        Null = 4,
    }

    /// <summary>Template path of a burst coin and of a burst star.</summary>
    public const string CoinPath = "Prefabs/UI/RewardCoin";
    public const string StarPath = "Prefabs/UI/RewardStar";
    public const string Effect1Path = "Prefabs/Effect/kapai_1";
    public const string Effect2Path = "Prefabs/Effect/kapai_2";

    /// <summary>Coins or stars of one burst.</summary>
    public const int BurstCount = 5;

    public CardEffectType cardType = CardEffectType.Null;
    public int reward_idx;
    public int reward_val;

    /// <summary>The front face is showing.</summary>
    public bool isSet;

    /// <summary>The card has been opened.</summary>
    public bool isClick;

    /// <summary>The card's side: 0 middle, −1 left; the right card keeps the value its layout gives it.</summary>
    public float oriention = 1;

    public Node? parent;
    public Node? tran;
    public TouchSingleControl? tcl;
    public CanvasGroup? canvasG;
    public Node? WhatObj;
    public Node? DisplayObj;
    public Node? LockObj;
    public Label? lockText;
    public Node? mask;
    public Node? SongObj;
    public Image? RewardImg;
    public Image? RewardIcon;
    public Label? RewardTex;
    public LocalizationText? nameTex;
    public TouchSingleControl? playTouch;
    public Node? GoldParent;
    public Node? StarParent;
    public List<Node> GoldOrStarList = new();
    public List<Node> effects = new();
    public CanvasGroup? Outcg;
    public Sequence? seq;
    public Action<CardEffectType, int>? TouchCallBack;
    public Action<CardEffectType, List<Node>>? TopCallBack;
    public float _rate = 1;
    public bool _Display;
    public int _effCnt;
    public List<int> randomspList = new();
    public SpriteAtlas? tc;
    public SpriteAtlas? tc2;

    /// <summary>The random source of the burst; the settlement hands down its own so that a seeded run repeats.</summary>
    public Random random = new();

    /// <summary>Asked to start a won song (the settlement's <c>PlayNewSong</c>).</summary>
    public Action<int>? PlayNewSong;

    private Tween? _flip;

    protected override void Awake()
    {
        tran = Node;
        parent = Node.Parent;
    }

    protected override void OnEnable()
    {
        if (tcl != null)
            tcl.Enabled = false;
        DisplayObj?.SetActive(false);
        WhatObj?.SetActive(true);
        if (canvasG != null)
            canvasG.Alpha = 0;
    }

    protected override void OnDestroy()
    {
        seq?.Kill();
        _flip?.Kill();
    }

    /// <summary>Deals the card at <paramref name="place"/> (0 to 2 in dealing order) with its content.</summary>
    public void FirstDisplay(int place, CardEffectType type, int value, Action<CardEffectType, List<Node>>? top,
        Action<CardEffectType, int>? touch, int stars = 0)
    {
        // The card's place in the row: the template is built before it is attached, so its parent is known only now.
        if (parent == null || parent.IsDestroyed)
            parent = Node.Parent;
        tc = SpriteAtlasRegistry.Current.Get("Settlement");
        tc2 = SpriteAtlasRegistry.Current.Get("CardIcon");
        isClick = false;
        cardType = type;
        reward_idx = place;
        reward_val = value;
        TopCallBack = top;
        TouchCallBack = touch;
        LockObj?.SetActive(type == CardEffectType.Null);
        WhatObj?.SetActive(type != CardEffectType.Null);
        if (lockText != null)
            lockText.Text = stars.ToString(CultureInfo.InvariantCulture) + "/" + (place + 1).ToString(CultureInfo.InvariantCulture);
        if (place == 0)
            oriention = 0;
        else if (place == 1)
            oriention = -1;
        Node.LocalEulerAngles = new Vector3(0, -90, 0);
        if (canvasG != null)
        {
            canvasG.Alpha = 0;
            canvasG.TweenFade(1, 0.2f).SetEase(Ease.InCirc).SetTarget(this);
        }
        Node.TweenLocalRotate(Vector3.Zero, 0.5f).SetEase(Ease.InOutCirc).SetTarget(this).OnComplete(FillFront);
    }

    /// <summary>Opens the card: it flips and gives its reward half-way. Nothing for a locked card or a second time.</summary>
    public void OnPointerClick(PointerEventData? eventData)
    {
        if (isClick || cardType == CardEffectType.Null)
            return;
        isClick = true;
        if (tcl != null)
            tcl.Enabled = false;
        if (ParentRoot.RootDic.TryGetValue(RootType.ParentRoot3D, out var root3D) && !root3D.IsDestroyed && root3D.ActiveInHierarchy)
            Node.SetParent(root3D, worldPositionStays: true);
        isSet = false;
        float start = Node.LocalEulerAngles.Y;
        _flip = Tween.Virtual(start, 180, 0.6f * _rate, FlipStep).SetEase(Ease.InCirc).SetTarget(this).OnComplete(FlipEnd);
    }

    /// <summary>The play button of a won song.</summary>
    public void OnPlayClick(PointerEventData? eventData = null) => PlayNewSong?.Invoke(reward_val);

    private void FlipStep(float angle)
    {
        Node.LocalEulerAngles = new Vector3(0, angle, 0);
        if (!isSet && angle >= 90 && angle <= 180)
        {
            WhatObj?.SetActive(false);
            DisplayObj?.SetActive(true);
            isSet = true;
        }
        if (isSet && angle >= 110)
            GiveReward();
    }

    private void FlipEnd()
    {
        _flip = null;
        FlipStep(180);
        if (parent != null && !parent.IsDestroyed && Node.Parent != parent)
            Node.SetParent(parent, worldPositionStays: true);
        Node.LocalScale = Vector3.One;
        Finish();
        GiveReward();
    }

    private void FillFront()
    {
        switch (cardType)
        {
            case CardEffectType.Song:
            case CardEffectType.RandomSong:
                SongObj?.SetActive(true);
                RewardTex?.Node.SetActive(false);
                RewardIcon?.Node.SetActive(false);
                var song = Song();
                if (nameTex != null)
                {
                    nameTex.isSongName = true;
                    nameTex.keyString = song?.name ?? "";
                }
                SetPicture(tc2?.GetSprite("gq_pic_" + (song?.icon ?? 1).ToString(CultureInfo.InvariantCulture)), 0.9f, Vector2.Zero);
                break;
            case CardEffectType.Gold:
                SongObj?.SetActive(false);
                SetPicture(tc?.GetSprite("js_ic_8"), 1, new Vector2(-7, 0));
                SetIcon(tc?.GetSprite("js_ic_6"));
                SetAmount("+" + reward_val.ToString(CultureInfo.InvariantCulture), ColorManager.Instance.GoldColor);
                break;
            case CardEffectType.StarLignt:
                SongObj?.SetActive(false);
                SetPicture(tc?.GetSprite("js_ic_10"), 1, new Vector2(-1, 0));
                SetIcon(tc?.GetSprite("js_ic_5"));
                SetAmount("+1", ColorManager.Instance.StarColor);
                break;
            default:
                SongObj?.SetActive(false);
                RewardIcon?.Node.SetActive(false);
                if (RewardImg != null)
                    RewardImg.Node.LocalScale = Vector3.One;
                break;
        }
    }

    private SongConfig? Song() =>
        CsvConfigTables.Instance.SongCsvDic.TryGetValue(reward_val, out var song) ? song : null;

    private void SetPicture(Sprite? sprite, float scale, Vector2 position)
    {
        if (RewardImg == null)
            return;
        if (sprite != null)
        {
            RewardImg.Sprite = sprite;
            RewardImg.SetNativeSize();
        }
        RewardImg.Node.AnchoredPosition = position;
        RewardImg.Node.LocalScale = new Vector3(scale, scale, 1);
    }

    private void SetIcon(Sprite? sprite)
    {
        if (RewardIcon == null)
            return;
        RewardIcon.Node.SetActive(sprite != null);
        RewardIcon.Sprite = sprite;
    }

    private void SetAmount(string text, Color color)
    {
        if (RewardTex == null)
            return;
        RewardTex.Node.SetActive(true);
        RewardTex.Text = text;
        RewardTex.Color = color;
    }

    private void Finish()
    {
        switch (cardType)
        {
            case CardEffectType.Song:
            case CardEffectType.RandomSong:
                if (playTouch != null)
                {
                    playTouch.Enabled = true;
                    playTouch.Register(OnPlayClick);
                }
                if (effects.Count == 0 && DisplayObj != null)
                {
                    foreach (var path in new[] { Effect1Path, Effect2Path })
                    {
                        var effect = LoadManager.Instance.LoadObj(DisplayObj, path);
                        if (effect != null)
                            effects.Add(effect);
                    }
                }
                break;
            case CardEffectType.Gold:
                CanvasClipBoard.Set(GoldParent, 10);
                break;
            case CardEffectType.StarLignt:
                CanvasClipBoard.Set(StarParent, 10);
                break;
        }
    }

    /// <summary>Gives the card's reward, once: both the flip's half-way step and its end ask for it.</summary>
    private void GiveReward()
    {
        if (_Display)
            return;
        _Display = true;
        var data = DataManager.Instance;
        // A song card's new song, its mark and the settlement's count of it are saved as one commit.
        data.SaveAsOne(() => Pay(data));
    }

    private void Pay(DataManager data)
    {
        switch (cardType)
        {
            case CardEffectType.Song:
            case CardEffectType.RandomSong:
                if (Song() is { } song)
                    data.SyncSongData(song, 0, 0, true);
                if (Outcg != null)
                {
                    Outcg.Alpha = 1;
                    seq = Tween.Sequence().SetTarget(this).AppendInterval(0.4f).Append(Outcg.TweenFade(0.2f, 0.8f))
                        .SetLoops(-1, LoopType.Yoyo);
                }
                SoundController.Instance?.PlaySe("sign_in");
                TouchCallBack?.Invoke(cardType, reward_val);
                break;
            case CardEffectType.StarLignt:
                StarBurst();
                data.SyncGoldStar(reward_val, 2);
                SoundController.Instance?.PlaySe("sign_in");
                break;
            case CardEffectType.Gold:
                CoinBurst();
                data.SyncGoldStar(reward_val, 1);
                SoundController.Instance?.PlaySe("medal_reward");
                break;
        }
    }

    private void CoinBurst()
    {
        _effCnt = 0;
        LoadManager.Instance.LoadSeed(GoldOrStarList, GoldParent, BurstCount, CoinPath);
        randomspList.Clear();
        if (GoldOrStarList.Count == 0)
            Report();
        int low = oriention == 0 ? -3 : oriention < 0 ? -1 : -5;
        foreach (var coin in GoldOrStarList)
        {
            int c = DrawUnused(random, randomspList, low, low + 6);
            Bounce(coin, c, random.Next(-1, 3), 250, _rate, Landed);
        }
    }

    private void StarBurst()
    {
        _effCnt = 0;
        LoadManager.Instance.LoadSeed(GoldOrStarList, StarParent, BurstCount, StarPath);
        if (GoldOrStarList.Count == 0)
            Report();
        for (int i = 0; i < GoldOrStarList.Count; i++)
            Spread(GoldOrStarList[i], i, GoldOrStarList.Count, random.Next(1, 4), _rate, Landed);
    }

    private void Landed()
    {
        _effCnt++;
        if (_effCnt == GoldOrStarList.Count)
            Report();
    }

    // Without its burst (no coin template) a card still reports, so the settlement never waits for it.
    private void Report()
    {
        TouchCallBack?.Invoke(cardType, reward_val);
        TopCallBack?.Invoke(cardType, new List<Node>(GoldOrStarList));
    }

    /// <summary>A whole number from <paramref name="low"/> up to, not including, <paramref name="high"/> that
    /// <paramref name="used"/> does not hold yet; recorded as used.</summary>
    public static int DrawUnused(Random random, List<int> used, int low, int high)
    {
        var free = new List<int>();
        for (int v = low; v < high; v++)
        {
            if (!used.Contains(v))
                free.Add(v);
        }
        int pick = free.Count == 0 ? low : free[random.Next(free.Count)];
        used.Add(pick);
        return pick;
    }

    /// <summary>The bouncing path of a reward coin: up and out from <paramref name="top"/> above the holder, a fall,
    /// a small bounce and a landing, then <paramref name="landed"/>.</summary>
    public static void Bounce(Node coin, int c, int d, float top, float rate, Action landed)
    {
        int f = Math.Sign(c);
        coin.SetActive(true);
        coin.LocalPosition = new Vector3(0, top, 0);
        Tween.Sequence().SetTarget(coin)
            .Append(coin.TweenLocalMove(new Vector3(c * 40, top + d * 40, 0), 0.12f * rate).SetEase(Ease.OutSine))
            .Append(coin.TweenLocalMove(new Vector3(c * 76, 0, 0), (1 + d * 0.5f) * 0.24f * rate).SetEase(Ease.InSine))
            .Append(coin.TweenLocalMove(new Vector3(c * 76 + f * 20, 40, 0), 0.12f * rate).SetEase(Ease.OutSine))
            .Append(coin.TweenLocalMove(new Vector3(c * 76 + f * 40, 0, 0), 0.12f * rate).SetEase(Ease.InSine))
            .AppendCallback(landed);
    }

    /// <summary>The star (or sign-in coin) burst: item <paramref name="i"/> of <paramref name="n"/> flies from the
    /// holder's centre out at (360 / n) × i degrees, 50 × <paramref name="m"/> units, fading in.</summary>
    public static void Spread(Node item, int i, int n, int m, float rate, Action landed)
    {
        item.SetActive(true);
        item.LocalPosition = Vector3.Zero;
        float angle = (360 / Math.Max(1, n)) * i * MathF.PI / 180f;
        var target = new Vector3(MathF.Cos(angle) * 50 * m, MathF.Sin(angle) * 50 * m, 0);
        var group = item.GetComponent<CanvasGroup>() ?? item.AddComponent<CanvasGroup>();
        Tween.Sequence().SetTarget(item)
            .AppendInterval(i * 0.05f)
            .AppendCallback(() => group.Alpha = 0)
            .Append(item.TweenLocalMove(target, 0.6f * rate).SetEase(Ease.OutCubic))
            .Join(group.TweenFade(1, 0.3f * rate).SetEase(Ease.InSine))
            .AppendCallback(landed);
    }
}
