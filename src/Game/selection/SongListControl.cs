using System.Collections;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Text;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Selection;

/// <summary>
/// The song list screen, the home page's first tab: four catalogue tabs above one vertical recycling list of song
/// cards. It builds the catalogues when it starts, shows the songs of the selected tab, follows favourite marks, and
/// after a run reopens the tab the run was started from and scrolls to that song's card before the loading display
/// goes. On the desktop the wheel and the keyboard scroll it, the arrow keys move a drawn focus over the cards,
/// Enter plays the focused song, and a search field filters the tab (see the keyboard half of this class).
/// </summary>
public partial class SongListControl : UIBase
{
    /// <summary>The screen's template path.</summary>
    public const string Path = UIManager.CommonUIPath + "SongCardListView";

    /// <summary>The song card's template: the list's item.</summary>
    public const string SongItemPath = "Prefabs/SongItem";

    /// <summary>The plain row the list shows while the game has no song card template.</summary>
    public const string PlainItemPath = "Prefabs/UI/SongListPlainItem";

    /// <summary>Canvas units the card search after a run moves the list per frame.</summary>
    public const float SearchStep = 100f;

    /// <summary>
    /// Stops the song preview of the cards: switching tabs calls it so that no preview plays on for a card that is
    /// gone. The preview player's own stop unless a test puts its own here.
    /// </summary>
    public static Action? StopPreview = AutoPlaySongControl.Stop;

    public ScrollView? scrollRect;

    /// <summary>The tabs, left to right.</summary>
    public List<SongTagControl> TopTagList = new();

    /// <summary>The area behind the cards that takes taps and drags.</summary>
    public TouchControl2? touchControl;

    /// <summary>The list's content, rebuilt after each refill and moved while searching for a card.</summary>
    public Node? Content;

    /// <summary>The recycling list, vertical and expanded.</summary>
    public UILoop1? lp;

    /// <summary>Catalogue key of the selected tab.</summary>
    public int key_idx;

    /// <summary>Shown over the list when the shown catalogue is empty (the favourites before the first mark).</summary>
    public Node? emptyHint;

    /// <summary>The two lines of the empty hint.</summary>
    public LocalizationText? emptyTitle, emptyLine;

    private Routine? _delayMove;
    private Action? _placeTabs;
    private float[]? _tabSlots;
    private Action<bool>? _realRefresh;
    private Action<int?>? _rebuilt;

    static SongListControl()
    {
        SingletonRegistry.Register(() => StopPreview = AutoPlaySongControl.Stop);
    }

    protected override void Start()
    {
        base.Start();
        var manager = SongListManager.Instance;
        manager.Init();
        var keys = manager.GetKeyArr(Math.Max(4, TopTagList.Count));
        key_idx = manager.lastKey != -1 ? manager.lastKey : keys[0];
        for (int i = 0; i < TopTagList.Count && i < keys.Count; i++)
        {
            TopTagList[i].SetData(keys[i], TabTitle(keys[i]), OnSelect);
            if (TopTagList[i].label is { } label)
                label.keyString = TabTitle(keys[i]);
        }
        StartKeyboard();
        LanguageManager.Instance.RegisterLocalize(_placeTabs ??= PlaceTabs, true);
        PlaceTabs();
        OnSelect(key_idx);
        manager.RegisterSongListCallBack(_realRefresh ??= RealRefresh);
        manager.Rebuilt += _rebuilt ??= OnRebuilt;
        touchControl?.Register(OnTouchClick, OnTouchBeginDrag, OnTouchDrag, OnTouchEndDrag);
    }

    protected override void OnDestroy()
    {
        var manager = SongListManager.Instance;
        manager.Clear();
        if (_realRefresh != null)
            manager.UnRegisterSongListCallBack(_realRefresh);
        if (_rebuilt != null)
            manager.Rebuilt -= _rebuilt;
        StopKeyboard();
        if (_placeTabs != null)
            LanguageManager.Instance.RegisterLocalize(_placeTabs, false);
    }

    /// <summary>True while the game's language reads right to left: the tabs then run from the right.</summary>
    public static bool RightToLeft =>
        LanguageManager.Instance.languageCg is { } language && TextLanguages.TryFromCode(language.Short, out var text)
        && TextLanguages.IsRightToLeft(text);

    /// <summary>Lays the tabs out in reading order: left to right, or mirrored for a right-to-left language.</summary>
    private void PlaceTabs()
    {
        if (_tabSlots == null)
        {
            _tabSlots = new float[TopTagList.Count];
            for (int i = 0; i < TopTagList.Count; i++)
                _tabSlots[i] = TopTagList[i].Node.AnchoredPosition.X;
        }
        bool mirrored = RightToLeft;
        for (int i = 0; i < TopTagList.Count; i++)
        {
            var node = TopTagList[i].Node;
            float x = _tabSlots[mirrored ? TopTagList.Count - 1 - i : i];
            node.AnchoredPosition = new Vector2(x, node.AnchoredPosition.Y);
        }
    }

    /// <summary>The display-name key of a tab: the catalogue's name, "All songs" for all songs.</summary>
    public static string TabTitle(int key)
    {
        if (key == SongListManager.AllSongsKey)
            return "All songs";
        var c = SongListManager.Instance.Find(key);
        return c == null || string.IsNullOrEmpty(c.tip) ? "" : c.tip;
    }

    /// <summary>Selects the tab of <paramref name="key"/>: the preview stops and the list shows that catalogue from
    /// the top.</summary>
    public void OnSelect(int key)
    {
        StopPreview?.Invoke();
        key_idx = key;
        foreach (var tab in TopTagList)
            tab.Select(tab.key_idx == key);
        SetFocus(-1, false);
        Refresh(true);
    }

    /// <summary>Refills the list from the selected catalogue as its flags say, and ends the loading display (at once,
    /// or once the card of the last run is found).</summary>
    public void Refresh(bool force)
    {
        var manager = SongListManager.Instance;
        var c = manager.Find(key_idx);
        if (c == null)
        {
            Log.Error("The song list has no catalogue " + key_idx + "; it shows all songs.");
            key_idx = SongListManager.AllSongsKey;
            c = manager.Find(key_idx);
        }
        if (c != null && c.refresh && lp != null)
        {
            scrollRect?.StopMovement();
            lp.ExteralData(key_idx);
            lp.Data(Shown(c), c.reset);
            lp.updateItemFromExternal();
            if (Content != null)
                LayoutRebuilder.ForceRebuildLayoutImmediate(Content);
            AfterRefill();
            ShowGuidedSong();
        }
        if (manager.lastKey == -1)
            CusSceneManager.Instance.isLoading = false;
        else if (_delayMove == null)
            _delayMove = StartRoutine(DelayMoveTo(manager.lastKey));
        if (c != null)
        {
            c.reset = true;
            c.refresh = true;
        }
    }

    /// <summary>The catalogues were built anew (the player's own songs changed): the list shows <paramref name="showKey"/>
    /// when a tab has it, else refills the tab it shows, keeping its place when the tab is the same.</summary>
    public void OnRebuilt(int? showKey)
    {
        if (showKey is int key && key != key_idx && TopTagList.Any(t => t.key_idx == key))
        {
            OnSelect(key);
            return;
        }
        if (SongListManager.Instance.Find(key_idx) is { } c)
            c.reset = false;
        Refresh(true);
    }

    /// <summary>A favourite mark changed: the favourites tab is refilled in place, any other tab is left as it is
    /// (the card of the song updates itself).</summary>
    public void RealRefresh(bool force)
    {
        var c = SongListManager.Instance.Find(key_idx);
        if (c != null)
        {
            if (key_idx == SongListManager.FavouritesKey)
                c.reset = false;
            else
                c.refresh = false;
        }
        Refresh(force);
    }

    /// <summary>
    /// After a run: moves down the list until the card of the last played song shows itself (it sets
    /// <see cref="SongListManager.lastTarget"/> when bound), brings it to the top, waits for the list to settle and
    /// ends the loading display. When the song is no longer in this tab (unmarked as a favourite on the settlement
    /// screen) the search ends at the end of the list: the list goes back to its top and the loading display ends all
    /// the same.
    /// </summary>
    public IEnumerator DelayMoveTo(int key)
    {
        var manager = SongListManager.Instance;
        float v = 0;
        bool atEnd = false;
        while (FindLiveTarget() == null)
        {
            if (Content == null || lp == null || atEnd)
            {
                Log.Info("The song of the last run is not in this tab any more; the list shows its top.");
                if (Content != null)
                    Content.AnchoredPosition = Vector2.Zero;
                scrollRect?.StopMovement();
                yield return null;
                FinishDelayMove();
                yield break;
            }
            float end = MaxScroll();
            v = Math.Min(v + SearchStep, end);
            atEnd = v >= end;
            Content.AnchoredPosition = new Vector2(0, v);
            yield return null;
        }
        var target = FindLiveTarget();
        if (target != null)
            lp!.CenterToSelected(target);
        yield return null;
        while (lp!._moving)
            yield return null;
        FinishDelayMove();
    }

    private void FinishDelayMove()
    {
        var manager = SongListManager.Instance;
        manager.lastTarget = null;
        CusSceneManager.Instance.isLoading = false;
        manager.lastKey = -1;
        _delayMove = null;
    }

    /// <summary>The live item view that is, or holds, the card named by <see cref="SongListManager.lastTarget"/>.</summary>
    private Node? FindLiveTarget()
    {
        var target = SongListManager.Instance.lastTarget;
        if (target == null || target.IsDestroyed || lp == null)
            return null;
        foreach (var item in lp.m_InstantiateItems)
        {
            if (ReferenceEquals(item, target) || target.IsChildOf(item))
                return item;
        }
        return null;
    }

    /// <summary>
    /// Before the song-list guide is done the list cannot be scrolled, so it brings the guided song's card into view
    /// itself, a third of the way down: otherwise the card the guide's hand points at could lie below the first page,
    /// out of the new player's reach.
    /// </summary>
    private void ShowGuidedSong()
    {
        var g = GlobalManager.Instance;
        if (g.isGuided(0) || lp == null || Content == null
            || (key_idx != SongListManager.AllSongsKey && key_idx != SongListManager.RecommendedKey))
            return;
        var shown = ShownList;
        for (int i = 0; i < shown.Count; i++)
        {
            if (shown[i] is not SongConfig song || song.id != g.firstSongID)
                continue;
            float view = scrollRect?.Viewport.Size.Y ?? Content.Parent?.Size.Y ?? 0;
            float y = Math.Clamp(-lp.PositionOf(i).Y - view / 3, 0, MaxScroll());
            Content.AnchoredPosition = new Vector2(0, y);
            scrollRect?.StopMovement();
            return;
        }
    }

    /// <summary>How far down the content can be moved: its height less the view's.</summary>
    private float MaxScroll()
    {
        if (Content == null)
            return 0;
        float view = scrollRect?.Viewport.Size.Y ?? Content.Parent?.Size.Y ?? 0;
        return Math.Max(0, Content.Size.Y - view);
    }

    // ---------------------------------------------------------------- the touch area behind the cards

    private void OnTouchClick(PointerEventData eventData)
    {
        SetFocus(-1, false);
        SoundController.Instance?.PlayPoint();
    }

    private void OnTouchBeginDrag(PointerEventData eventData)
    {
        if (GlobalManager.Instance.isGuided(0))
            scrollRect?.OnBeginDrag(eventData);
    }

    private void OnTouchDrag(PointerEventData eventData)
    {
        if (GlobalManager.Instance.isGuided(0))
            scrollRect?.OnDrag(eventData);
    }

    private void OnTouchEndDrag(PointerEventData eventData)
    {
        if (GlobalManager.Instance.isGuided(0))
            scrollRect?.OnEndDrag(eventData);
    }

    /// <summary>Quits the game: the back key on the song list when the home page has not armed it.</summary>
    private static void Quit()
    {
        GlobalManager.Instance.quit = true;
        Application.Of(EngineRuntime.Current).Quit();
    }
}
