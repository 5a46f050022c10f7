using System.Collections;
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
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Selection;

/// <summary>
/// One song card of the song list: the song's name, picture, difficulty, best stars, favourite mark, new-song
/// highlight and lock with its price, and the card's actions: play (which also buys a locked song), preview, mark as
/// favourite and a plain tap. The recycling list rebinds a card to another song whenever it recycles it, so
/// everything the card shows is recomputed in <see cref="SetData"/>.
/// </summary>
/// <remarks>
/// A locked song is paid for only once the play screen has really started it (<see cref="SongPurchase"/>), and only
/// while the balance still covers the price recorded at the tap. Main thread only.
/// </remarks>
public class SongItem : UIChildBase, ISongCardPlay
{
    public const string CardAtlas = "Card";
    public const string CardIconAtlas = "CardIcon";
    public const string IconPrefix = "gq_pic_";
    public const string GoldIcon = "gqk_ic_2";
    public const string StarIcon = "gqk_ic_1";
    public const string mp3action = "mp3action";

    /// <summary>Catalogue keys the card treats specially: Favourites shows no new-song glow; the guide runs in All and Recommended.</summary>
    public const int FavouritesKey = 100;
    public const int RecommendedKey = 101;
    public const int AllSongsKey = 1000;

    public const float GlowDelaySeconds = 0.4f;
    public const float GlowFadeSeconds = 0.8f;
    public const float GlowLowAlpha = 0.2f;
    public const float CollectBumpScale = 1.15f;
    public const float CollectBumpUpSeconds = 0.12f;
    public const float CollectBumpDownSeconds = 0.1f;
    public const float HintFadeSeconds = 0.2f;

    /// <summary>How long a first tap on the remove button waits for the second that removes the song, in real seconds.</summary>
    public const float RemoveConfirmSeconds = 3f;

    /// <summary>How far the guide finger sits to the left of the play button once moved to the top overlay.</summary>
    public const float GuideFingerShift = 30f;

    /// <summary>Stands in for the song list's memory of the last run (tests); none in the game.</summary>
    public static ISongListMemory? listMemory;

    /// <summary>The list's memory this card uses: the one set (tests), else the song list's own.</summary>
    private static ISongListMemory Memory => listMemory ?? SongListManager.Instance;

    /// <summary>Shows the first-play guide's pointing hand at a canvas point, or on the guide target with none.</summary>
    public static Action<Vector2?>? showPointingHand;

    /// <summary>Hides the first-play guide's pointing hand.</summary>
    public static Action? hidePointingHand;

    /// <summary>Sends an analytics event by name.</summary>
    public static Action<string>? recordEvent;

    public SongConfig? sc;
    public SingleSongData? ssd;
    public int dataKey = -1;
    public int last_id = -1;
    public int _starcnt;
    public bool _sync;
    public bool _init;
    public bool _over;

    public SpriteAtlas? sa;
    public SpriteAtlas? sa1;

    public CanvasGroup? Lockcg;
    public CanvasGroup? UnLockcg;
    public CanvasGroup? Outcg;
    public CanvasGroup? Redcg;
    public Tween? seq;
    public Sequence? collseq;
    public StarControl? starCtl;
    public LocalizationText? nameTex;
    public LocalizationText? DiffText;
    public Label? NeedText;
    public Image? NeedImg;
    public Label? IdxText;
    public Image? DifficultImg;
    public Image? icon;
    public Node? Collect;
    public Node? UnCollect;
    public Node? Listerning;
    public Image? ListenImg;
    public TouchControl2? touchControl;
    public TouchControl2? playTouch;
    public TouchControl2? payTouch;
    public TouchControl2? listenTouch;
    public TouchControl2? collectTouch;

    /// <summary>The remove button, shown on the cards of the player's own songs only.</summary>
    public Node? RemoveButton;

    /// <summary>The remove button's label: "×", then "Remove?" while a second tap would remove the song.</summary>
    public Label? RemoveText;
    public TouchControl2? removeTouch;

    /// <summary>The remove button's size with its "×" and while it asks (the template sets both).</summary>
    public Vector2 removeSize, removeAskingSize;
    public Button? playButton;
    public Node? finger;
    public Node? fingerp;

    /// <summary>The song and price recorded at the last play tap; settled after the swap into play.</summary>
    public SongPurchase? purchase;

    private Action<int, int>? _realRefresh;

    static SongItem()
    {
        SingletonRegistry.Register(() =>
        {
            listMemory = null;
            showPointingHand = null;
            hidePointingHand = null;
            recordEvent = null;
        });
    }

    /// <summary>The difficulty text key and badge sprite of a tempo.</summary>
    public static (string Key, string Badge) Difficulty(int bpm) => bpm switch
    {
        < 130 => ("Easy", "sy_Easy_bg"),
        < 160 => ("Normal", "sy_Normal_bg"),
        < 190 => ("Hard", "sy_Hard_bg"),
        _ => ("Crazy", "sy_Crazy_bg"),
    };

    /// <summary>Whether the song is locked, as the card shows it: the player has no record of it.</summary>
    public bool IsLocked => sc != null && ssd == null;

    protected override void Awake() => Bind();

    protected override void Start() => Bind();

    /// <summary>
    /// Registers the touch handlers and the data listener and loads the sprite sets, once. The template calls it when
    /// it has wired the card's parts, so a card answers taps from its first frame.
    /// </summary>
    public void Bind()
    {
        if (_realRefresh != null)
            return;
        touchControl?.Register(OnBodyClick, OnBeginDrag, OnDrag, OnEndDrag);
        playTouch?.Register(OnPlayClick, OnBeginDrag, OnDrag, OnEndDrag);
        playTouch?.Register(OnPlayDown, OnPlayUp);
        payTouch?.Register(OnPlayClick, OnBeginDrag, OnDrag, OnEndDrag);
        listenTouch?.Register(OnListenClick, OnBeginDrag, OnDrag, OnEndDrag);
        collectTouch?.Register(OnCollectClick, OnBeginDrag, OnDrag, OnEndDrag);
        removeTouch?.Register(OnRemoveClick, OnBeginDrag, OnDrag, OnEndDrag);
        _realRefresh = RealRefresh;
        DataManager.Instance.RegisterIndividualEventCallBack(_realRefresh);
        LoadSprites();
    }

    protected override void OnDestroy()
    {
        if (_realRefresh != null)
            DataManager.Instance.UnRegisterIndividualEventCallBack(_realRefresh);
        seq?.Kill();
        collseq?.Kill();
        // A card goes for good only with its list: the preview it holds has no card left to show it.
        if (sc != null && AutoPlaySongControl.isPlaying(dataKey, sc.id))
            AutoPlaySongControl.Stop();
        // The guide finger on the top overlay points at this card: it must not float over the next screen, and the
        // next list's card of the first song shows the guide afresh.
        if (_fingerOnTop && fingerp != null && !fingerp.IsDestroyed)
            Node.Destroy(fingerp);
        var global = GlobalManager.Instance;
        if (playTouch != null && ReferenceEquals(global.firstGuideTarget, playTouch.Node))
            global.firstGuideTarget = null;
    }

    public override void SetExteralData(int key) => dataKey = key;

    public override void ExteralDestory() => _over = true;

    /// <summary>Binds the card to a <see cref="SongConfig"/>; anything else is ignored.</summary>
    public override void SetData(object? data)
    {
        if (data is not SongConfig song)
            return;
        LoadSprites();
        _over = false;
        sc = song;
        OverOutLine(false);
        SetFace(Lockcg, false);
        SetFace(UnLockcg, false);

        if (nameTex != null)
        {
            nameTex.isSongName = true;
            nameTex.keyString = song.name;
        }
        if (IdxText != null)
            IdxText.Text = "";
        SetSprite(icon, sa1, IconPrefix + song.icon.ToString(CultureInfo.InvariantCulture));

        RemoveButton?.SetActive(MySongs.IsMine(song));
        DisarmRemove();

        var records = DataManager.Instance;
        bool collected = records.IsInCollect(song.id);
        Collect?.SetActive(collected);
        UnCollect?.SetActive(!collected);

        var (diffKey, badge) = Difficulty(song.bpm);
        if (DiffText != null)
        {
            DiffText.keyString = diffKey;
            DiffText.Color = ColorManager.Instance.WhiteColor;
        }
        // The badges may be painted in either set: the icon set is asked first.
        SetSprite(DifficultImg, sa1?.GetSprite(badge) != null ? sa1 : sa, badge);

        ShowPrice(song);

        ssd = records.FindSingleSongData(song.id);
        _starcnt = 0;
        if (ssd != null)
        {
            SetFace(UnLockcg, true);
            _starcnt = ssd.starCnt;
            if (dataKey != FavouritesKey && records.isNewSong(song.id))
                StartGlow();
        }
        else
        {
            SetFace(Lockcg, true);
        }
        starCtl?.SetStarState(_starcnt);

        bool heard = AutoPlaySongControl.isPlaying(dataKey, song.id);
        if (heard && last_id != song.id)
        {
            PreListen(false);
        }
        else if (!heard)
        {
            if (ListenImg != null)
                ListenImg.Enabled = true;
            ListenningView.instance?.OnlySetCG(Listerning, 0);
        }
        last_id = song.id;

        StartGuideWhenDue(song);

        var memory = Memory;
        if (memory != null && memory.lastKey == dataKey && ReferenceEquals(GlobalManager.Instance.sc, song))
            memory.lastTarget = Node;
    }

    /// <summary>Listener of the player data: a live card of the song <paramref name="id"/> shows it again.</summary>
    public void RealRefresh(int id, int cnt)
    {
        if (_over || sc == null || sc.id != id || IsDestroyed)
            return;
        SetData(sc);
    }

    /// <summary>Stops the new-song glow; with <paramref name="sync"/> the song's new mark is cleared too.</summary>
    public void OverOutLine(bool sync)
    {
        if (seq == null)
            return;
        seq.Kill();
        seq = null;
        SetAlpha(Outcg, 0);
        SetAlpha(Redcg, 0);
        if (sync && sc != null)
            DataManager.Instance.SyncClickedID(sc.id);
    }

    // ---------------------------------------------------------------- taps

    public void OnBodyClick(PointerEventData eventData)
    {
        OverOutLine(true);
        ShowHand(GlobalManager.Instance.isGuided(0) ? eventData.CanvasPosition : null);
        SoundController.Instance?.PlayPoint();
    }

    /// <summary>
    /// The remove button of a song of the player's own: the first tap asks ("Remove?"), a second within
    /// <see cref="RemoveConfirmSeconds"/> removes the song, its chart and its card, and the list closes up.
    /// </summary>
    public void OnRemoveClick(PointerEventData eventData)
    {
        if (sc == null || !MySongs.IsMine(sc))
            return;
        float now = Time.RealtimeSinceStartup;
        if (_removeArmedAt < 0 || now - _removeArmedAt > RemoveConfirmSeconds)
        {
            _removeArmedAt = now;
            ShowRemoveText("Remove?");
            if (RemoveButton != null && removeAskingSize != Vector2.Zero)
                RemoveButton.SizeDelta = removeAskingSize;
            return;
        }
        DisarmRemove();
        var song = sc;
        string title = MySongs.Instance.TitleOf(song);
        if (AutoPlaySongControl.isPlaying(dataKey, song.id))
            AutoPlaySongControl.Stop();
        bool removed = MySongs.Instance.Remove(song);
        var language = LanguageManager.Instance;
        CommonHintDlg.instance?.OpenHintBox(language.Format(removed ? "Removed \"{0}\"" : "\"{0}\" could not be removed", title),
            EHintBoxStyle.eStyle_Normal, HintFadeSeconds, HintFadeSeconds, filledIn: true);
        if (removed)
            SongListManager.Instance.Rebuild();
    }

    private float _removeArmedAt = -1;

    /// <summary>The remove button's label: a key of the interface table on a localized label.</summary>
    private void ShowRemoveText(string key)
    {
        if (RemoveText is LocalizationText localized)
            localized.keyString = key;
        else if (RemoveText != null)
            RemoveText.Text = LanguageManager.Instance.FindValue(key, false);
    }

    private void DisarmRemove()
    {
        _removeArmedAt = -1;
        ShowRemoveText("×");
        if (RemoveButton != null && removeSize != Vector2.Zero)
            RemoveButton.SizeDelta = removeSize;
    }

    public void OnCollectClick(PointerEventData eventData)
    {
        OverOutLine(true);
        if (!GlobalManager.Instance.isGuided(0))
        {
            ShowHand(null);
            return;
        }
        if (sc == null)
            return;
        var data = DataManager.Instance;
        if (!data.IsInCollect(sc.id))
        {
            // Only an owned song can be marked: a locked card's heart does not pretend to take it.
            if (data.isSongHaved(sc.id))
                BumpCollect();
        }
        else if (AutoPlaySongControl.isPlaying(FavouritesKey, sc.id))
        {
            AutoPlaySongControl.Stop();
        }
        data.SyncCollect(sc);
    }

    public void OnListenClick(PointerEventData eventData)
    {
        OverOutLine(true);
        if (!GlobalManager.Instance.isGuided(0))
        {
            ShowHand(null);
            return;
        }
        PreListen(true);
    }

    /// <summary>
    /// Starts this card's preview (<paramref name="play"/>), or takes over the running preview of its song after a
    /// recycle. A second tap on the card being heard turns the preview off. A preview that cannot start shows nothing.
    /// </summary>
    public void PreListen(bool play)
    {
        if (sc == null)
            return;
        if (play && AutoPlaySongControl.isPlaying(dataKey, sc.id))
        {
            AutoPlaySongControl.Stop();
            return;
        }
        AutoPlaySongControl.Prepare();
        var player = AutoPlaySongControl.instance!;
        bool started = player.AutoPLay(sc, StopListening, dataKey, play);
        if (play && !started)
            return;
        ListenningView.Prepare()?.ListenAciton(true, Listerning, IsLocked);
        if (ListenImg != null)
            ListenImg.Enabled = false;
    }

    /// <summary>The preview player's stop callback: the idle preview look comes back.</summary>
    public void StopListening()
    {
        if (IsDestroyed)
            return;
        if (ListenImg != null)
            ListenImg.Enabled = true;
        ListenningView.instance?.ListenAciton(false, Listerning, IsLocked);
    }

    public void OnPlayClick(PointerEventData eventData) => Play();

    /// <summary>Enter on the card under the keyboard focus: the same as a tap on its play button.</summary>
    public void PlayFromKeyboard() => Play();

    /// <summary>
    /// The play button (or the price button): checks the balance of a locked song, records the song and its price,
    /// and swaps into play. False when nothing starts (the guide holds another song, the balance is short, or the
    /// swap refused).
    /// </summary>
    public bool Play()
    {
        OverOutLine(true);
        var global = GlobalManager.Instance;
        if (sc == null)
            return false;
        if (!global.isGuided(0))
        {
            ShowHand(null);
            if (sc.id != global.firstSongID)
                return false;
        }
        _sync = false;
        purchase = null;
        SoundController.Instance?.PlaySe(SoundController.se_common_click);

        var song = sc;
        int price = 0, currency = 0;
        if (IsLocked && song.lock_type == 1)
        {
            var cost = SongPurchase.PriceOf(song);
            if (cost == null)
            {
                Log.Error("Song " + song.id + " is locked but its row names no price: it cannot be bought.");
                return false;
            }
            (price, currency) = cost.Value;
            switch (currency)
            {
                case SongPurchase.Gold when DataManager.Instance.GoldCnt < price:
                    Hint(global.coin_not_enough);
                    return false;
                case SongPurchase.Stars when DataManager.Instance.StarCnt < price:
                    Hint(global.star_not_enough);
                    return false;
                case SongPurchase.Gold or SongPurchase.Stars:
                    break;
                default:
                    // Played as the row allows, but nothing is taken and nothing is unlocked.
                    Log.Error("Song " + song.id + " names the currency " + currency + ", which is neither gold (1) nor stars (2): it is played but not unlocked.");
                    break;
            }
            _sync = true;
        }
        purchase = new SongPurchase(song, price, currency, _sync);

        AutoPlaySongControl.Stop();
        if (song.musicformat == 2)
            recordEvent?.Invoke(mp3action);

        global.sc = global.sc_temp = song;
        global.toggle_valid = false;
        if (Memory is { } list)
            list.lastKey = dataKey;

        var swap = CusSceneManager.Instance.sceneSwap;
        if (swap == null || !swap.TransiteScene(SceneNames.Fight, false, DoSomethingAfterLoading))
        {
            // No swap will end and switch the tabs back on, so the card does.
            global.toggle_valid = true;
            purchase = null;
            _sync = false;
            return false;
        }
        return true;
    }

    /// <summary>Run by the screen swap once the loading display is shown: the guide's first step ends and the recorded
    /// purchase waits for the song's start.</summary>
    public void DoSomethingAfterLoading()
    {
        if (!GlobalManager.Instance.isGuided(0))
        {
            DataManager.Instance.SyncGuide(0, 1);
            HideHand();
            if (finger != null && !finger.IsDestroyed)
                Node.Destroy(finger);
            finger = null;
        }
        purchase?.AfterLoadingDisplay();
    }

    public void OnPlayDown(PointerEventData eventData)
    {
        if (GlobalManager.Instance.isGuided(0) && playTouch != null && eventData.PointerPress == playTouch.Node)
            playButton?.OnPointerDown(eventData);
    }

    public void OnPlayUp(PointerEventData eventData)
    {
        if (GlobalManager.Instance.isGuided(0) && playButton != null)
            playButton.OnPointerUp(eventData);
    }

    // ---------------------------------------------------------------- drags go to the list

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (GlobalManager.Instance.isGuided(0))
            ListScroll()?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (GlobalManager.Instance.isGuided(0))
            ListScroll()?.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (GlobalManager.Instance.isGuided(0))
            ListScroll()?.OnEndDrag(eventData);
    }

    private ScrollView? ListScroll() => Node.Parent?.GetComponentInParent<ScrollView>();

    // ---------------------------------------------------------------- the guide

    /// <summary>Moves the guide finger to the top overlay at the end of the frame, so that nothing covers it.</summary>
    public IEnumerator DelayGuide()
    {
        yield return new WaitForEndOfFrame();
        if (fingerp == null || fingerp.IsDestroyed)
            yield break;
        if (!ParentRoot.RootDic.TryGetValue(RootType.EndParentRoot, out var top) || top.IsDestroyed)
            yield break;
        var world = fingerp.Position;
        fingerp.SetParent(top, worldPositionStays: true);
        fingerp.Position = world - new Vector3(GuideFingerShift, 0, 0);
        fingerp.SetAsFirstSibling();
        _fingerOnTop = true;
    }

    /// <summary>Whether the guide finger was moved out of the card onto the top overlay, where it outlives the card
    /// unless the card takes it along.</summary>
    private bool _fingerOnTop;

    private void StartGuideWhenDue(SongConfig song)
    {
        var global = GlobalManager.Instance;
        if (song.id != global.firstSongID || global.isGuided(0) || global.firstGuideTarget != null)
            return;
        if (dataKey != AllSongsKey && dataKey != RecommendedKey)
            return;
        if (Node.ActiveInHierarchy)
            StartRoutine(DelayGuide());
        if (fingerp != null && (finger == null || finger.IsDestroyed))
            finger = LoadManager.Instance.LoadObj(fingerp, PathManager.SingleFinger);
        global.firstGuidePos = Node.Position;
        global.firstGuideTarget = playTouch?.Node;
    }

    /// <summary>The menus' hand at a canvas point, or on the guided play button; the hook stands in for it in tests.</summary>
    private static void ShowHand(Vector2? at)
    {
        if (showPointingHand != null)
        {
            showPointingHand(at);
            return;
        }
        var hand = SingleGuideControl.instance;
        if (hand == null)
            return;
        var global = GlobalManager.Instance;
        if (at is { } point)
        {
            // The hand takes screen pixels, the card hears canvas units.
            var rate = global.scaleRateToScene;
            if (rate.X > 0 && rate.Y > 0)
                hand.SetPos(new Vector2(point.X / rate.X, point.Y / rate.Y));
        }
        else if (global.firstGuideTarget is Node target && !target.IsDestroyed)
        {
            hand.SetPos(target);
        }
    }

    private static void HideHand()
    {
        if (hidePointingHand != null)
            hidePointingHand();
        else
            SingleGuideControl.instance?.SetCG(0);
    }

    // ---------------------------------------------------------------- looks

    private void LoadSprites()
    {
        if (_init)
            return;
        var registry = SpriteAtlasRegistry.Current;
        sa ??= registry.TryGet(CardAtlas);
        sa1 ??= registry.TryGet(CardIconAtlas);
        _init = sa != null && sa1 != null;
    }

    private void ShowPrice(SongConfig song)
    {
        var colors = ColorManager.Instance;
        string text = "";
        if (song.lock_type == 1 && SongPurchase.PriceOf(song) is var (price, currency))
        {
            text = price.ToString(CultureInfo.InvariantCulture);
            if (NeedText != null)
                NeedText.Color = currency == SongPurchase.Stars ? colors.StarColor : colors.GoldColor;
            SetSprite(NeedImg, sa, currency == SongPurchase.Stars ? StarIcon : GoldIcon);
        }
        if (NeedText != null)
            NeedText.Text = text;
    }

    private void StartGlow()
    {
        SetAlpha(Outcg, 1);
        SetAlpha(Redcg, 1);
        if (Outcg == null)
            return;
        var glow = Outcg;
        seq = glow.TweenFade(GlowLowAlpha, GlowFadeSeconds).SetDelay(GlowDelaySeconds).SetLoops(-1, LoopType.Yoyo);
    }

    private void BumpCollect()
    {
        var target = Collect ?? UnCollect;
        if (target == null)
            return;
        collseq?.Kill();
        target.LocalScale = Vector3.One;
        collseq = Tween.Sequence()
            .Append(target.TweenScale(CollectBumpScale, CollectBumpUpSeconds))
            .Append(target.TweenScale(1f, CollectBumpDownSeconds))
            .AppendCallback(() => target.LocalScale = Vector3.One);
    }

    private static void Hint(string text) =>
        CommonHintDlg.instance?.OpenHintBox(text, EHintBoxStyle.eStyle_Normal, HintFadeSeconds, HintFadeSeconds);

    private static void SetFace(CanvasGroup? face, bool shown)
    {
        if (face == null)
            return;
        face.Alpha = shown ? 1 : 0;
        face.Interactable = shown;
        face.BlocksRaycasts = shown;
    }

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group != null)
            group.Alpha = alpha;
    }

    private static void SetSprite(Image? image, SpriteAtlas? atlas, string name)
    {
        if (image == null)
            return;
        var sprite = atlas?.GetSprite(name);
        if (sprite != null)
            image.Sprite = sprite;
    }
}
