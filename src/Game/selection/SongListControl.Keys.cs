using System.Collections;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Selection;

/// <summary>
/// The desktop half of the song list: the wheel and the keys scroll it with the same glide and elastic ends as a
/// released drag; Up and Down move a drawn focus over the cards (Page Up/Down by a page, Home and End to the ends),
/// Left and Right switch tabs, Enter plays the focused card's song; Ctrl+F or the magnifier opens the search field,
/// which filters the tab by song title in the current language and by composer, and Escape clears it before it is
/// the back key again.
/// </summary>
public partial class SongListControl
{
    /// <summary>The search field above the list; may be absent.</summary>
    public SongSearchField? searchField;

    /// <summary>The highlight ring drawn over the focused card; a child of <see cref="Content"/>.</summary>
    public Node? focusRing;

    /// <summary>Margin of the ring around the card, in canvas units.</summary>
    public float focusRingMargin = 6f;

    /// <summary>Data index of the focused card in the shown list; -1 when no card has the focus.</summary>
    public int focusIndex = -1;

    /// <summary>The songs of the selected tab that match the search; reused, so a search allocates no new list.</summary>
    public readonly List<SongConfig> filtered = new();

    private IList? _shown;
    private Action<string>? _onSearchChanged;
    private Action? _onSearchOpened;
    private Action? _clearSearch;
    private Action? _quit;
    private bool _searchArmed;
    private LocalView _backView;
    private Action? _backAction;

    /// <summary>The list the recycling list shows: the catalogue itself, or its songs that match the search.</summary>
    public IList ShownList => _shown ?? (IList)filtered;

    /// <summary>The number of cards the list shows now.</summary>
    public int ShownCount => _shown?.Count ?? 0;

    private void StartKeyboard()
    {
        if (scrollRect != null)
        {
            scrollRect.WheelInertia = true;
            // Until the first guide step is done the list stays put, the wheel included.
            scrollRect.Enabled = GlobalManager.Instance.isGuided(0);
        }
        if (searchField != null)
        {
            searchField.OnTextChanged = _onSearchChanged ??= OnSearchChanged;
            searchField.OnOpened = _onSearchOpened ??= ArmSearchBack;
        }
        focusRing?.SetActive(false);
        // The home page arms the back key to quit; without it the list does, so Escape still closes the game.
        var nav = NavigationManager.Instance;
        if (nav.handle == 0 || nav.backcb == null)
            nav.SetLocalView(LocalView.SongList, _quit ??= Quit);
    }

    private void StopKeyboard()
    {
        if (searchField != null)
        {
            searchField.OnTextChanged = null;
            searchField.OnOpened = null;
        }
    }

    /// <summary>The list for catalogue <paramref name="c"/> under the current search.</summary>
    private IList Shown(TypeSongCls c)
    {
        string query = searchField?.text ?? "";
        if (query.Length == 0)
            return _shown = c.list;
        filtered.Clear();
        foreach (var song in c.list)
        {
            if (Matches(song, query))
                filtered.Add(song);
        }
        return _shown = filtered;
    }

    /// <summary>Whether <paramref name="song"/> matches <paramref name="query"/>: a part of its title in the current
    /// language, of its title in the song table, or of its composer, ignoring case and accents.</summary>
    public static bool Matches(SongConfig song, string query)
    {
        query = query.Trim();
        if (query.Length == 0)
            return true;
        var compare = System.Globalization.CultureInfo.InvariantCulture.CompareInfo;
        const System.Globalization.CompareOptions options = System.Globalization.CompareOptions.IgnoreCase
            | System.Globalization.CompareOptions.IgnoreNonSpace | System.Globalization.CompareOptions.IgnoreKanaType
            | System.Globalization.CompareOptions.IgnoreWidth;
        string title = LanguageManager.Instance.FindValue(song.name, true);
        return compare.IndexOf(title, query, options) >= 0
            || compare.IndexOf(song.composer, query, options) >= 0;
    }

    private void AfterRefill()
    {
        if (emptyHint != null)
        {
            emptyHint.SetActive(ShownCount == 0);
            bool searching = searchField != null && searchField.text.Length > 0;
            bool favourites = key_idx == SongListManager.FavouritesKey && !searching;
            bool mine = key_idx == SongListManager.MySongsKey && !searching;
            if (emptyTitle != null)
                emptyTitle.keyString = favourites ? "No favorites yet" : mine ? "No songs of your own yet" : "No songs found";
            if (emptyLine != null)
                emptyLine.keyString = favourites ? "Tap the heart on a song to add it here."
                    : mine ? "Drop a MIDI file (.mid) onto the window to play it here." : "Try another word or clear the search.";
        }
        if (focusIndex >= ShownCount)
            SetFocus(ShownCount - 1, false);
        else
            PlaceFocusRing();
    }

    private void OnSearchChanged(string text)
    {
        ArmSearchBack();
        var c = SongListManager.Instance.Find(key_idx);
        if (c == null || lp == null)
            return;
        // A new search shows its matches from the top; a cleared one shows the whole tab from the top.
        c.reset = true;
        c.refresh = true;
        StopPreview?.Invoke();
        SetFocus(-1, false);
        Refresh(true);
        if (text.Length == 0)
            DisarmSearchBack();
    }

    /// <summary>While the search is open or holds text, the back key clears it (and only then is the back key
    /// again what it was).</summary>
    private void ArmSearchBack()
    {
        var nav = NavigationManager.Instance;
        if (!_searchArmed)
        {
            _backView = nav.localview;
            _backAction = nav.handle == 1 ? nav.backcb : null;
            _searchArmed = true;
        }
        nav.SetLocalView(_backView, _clearSearch ??= ClearSearch);
    }

    private void DisarmSearchBack()
    {
        if (!_searchArmed)
            return;
        _searchArmed = false;
        var nav = NavigationManager.Instance;
        if (ReferenceEquals(nav.backcb, _clearSearch) || nav.handle == 0)
        {
            if (_backAction != null)
                nav.SetLocalView(_backView, _backAction);
            else
                nav.Reset();
        }
        _backAction = null;
    }

    /// <summary>Empties and closes the search field; the tab shows all its songs again.</summary>
    public void ClearSearch()
    {
        if (searchField == null)
            return;
        bool hadText = searchField.text.Length > 0;
        searchField.Clear();
        if (!hadText)
            DisarmSearchBack();
    }

    // ---------------------------------------------------------------- the frame

    protected override void Update()
    {
        if (scrollRect != null && !scrollRect.Enabled && GlobalManager.Instance.isGuided(0))
            scrollRect.Enabled = true;
        if (!TakesKeyboard())
            return;
        var input = EngineRuntime.Current.Input;
        bool control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (searchField != null)
        {
            if (control && input.GetKeyDown(Key.F))
                searchField.Open();
            else if (searchField.isActive)
            {
                if (input.TextEntered.Count > 0 && !control)
                    searchField.Type(input.TextEntered);
                if (input.GetKeyDown(Key.Backspace))
                    searchField.Backspace();
            }
        }
        if (!GlobalManager.Instance.isGuided(0))
            return;
        int perLine = lp?.ItemsPerLine ?? 1;
        int page = Math.Max(1, PageLines()) * perLine;
        if (input.GetKeyDown(Key.Down))
            MoveFocus(focusIndex < 0 ? FirstVisibleIndex() : focusIndex + perLine);
        else if (input.GetKeyDown(Key.Up))
            MoveFocus(focusIndex < 0 ? FirstVisibleIndex() : focusIndex - perLine);
        else if (input.GetKeyDown(Key.PageDown))
            MoveFocus((focusIndex < 0 ? FirstVisibleIndex() : focusIndex) + page);
        else if (input.GetKeyDown(Key.PageUp))
            MoveFocus((focusIndex < 0 ? FirstVisibleIndex() : focusIndex) - page);
        else if (input.GetKeyDown(Key.Home))
            MoveFocus(0);
        else if (input.GetKeyDown(Key.End))
            MoveFocus(ShownCount - 1);
        else if (input.GetKeyDown(Key.Right))
            SelectNeighbourTab(1);
        else if (input.GetKeyDown(Key.Left))
            SelectNeighbourTab(-1);
        else if (input.GetKeyDown(Key.Enter))
            PlayFocused();
    }

    /// <summary>The list takes keys while it is shown and in front: not behind the loading display, not while the
    /// settings tab hides it or another view holds the back key, not while a scene change locks the switches.</summary>
    private bool TakesKeyboard()
    {
        if (CusSceneManager.Instance.IsTransitionScene || !GlobalManager.Instance.toggle_valid)
            return false;
        if (NavigationManager.Instance.localview != LocalView.SongList)
            return false;
        return cg == null || cg.Alpha >= 0.99f;
    }

    /// <summary>The tab beside the selected one on screen: <paramref name="step"/> 1 is the one to the right.</summary>
    private void SelectNeighbourTab(int step)
    {
        if (RightToLeft)
            step = -step;
        int at = TopTagList.FindIndex(t => t.key_idx == key_idx);
        int next = at + step;
        if (at < 0 || next < 0 || next >= TopTagList.Count)
            return;
        TopTagList[next].OnTap(null);
    }

    // ---------------------------------------------------------------- focus

    /// <summary>Moves the focus to data index <paramref name="index"/> (clamped to the list) and glides the list so
    /// that the card is in view.</summary>
    public void MoveFocus(int index)
    {
        if (ShownCount == 0)
        {
            SetFocus(-1, false);
            return;
        }
        SetFocus(Math.Clamp(index, 0, ShownCount - 1), true);
    }

    private void SetFocus(int index, bool scroll)
    {
        focusIndex = index;
        PlaceFocusRing();
        if (scroll && index >= 0)
            GlideToShow(index);
    }

    private void PlaceFocusRing()
    {
        if (focusRing == null)
            return;
        bool show = focusIndex >= 0 && lp != null && focusIndex < ShownCount;
        if (focusRing.ActiveSelf != show)
            focusRing.SetActive(show);
        if (!show)
            return;
        var cell = lp!.CellSize - lp.space;
        focusRing.AnchorMin = focusRing.AnchorMax = focusRing.Pivot = new Vector2(0, 1);
        focusRing.AnchoredPosition = lp.PositionOf(focusIndex) + new Vector2(-focusRingMargin, focusRingMargin);
        focusRing.SizeDelta = cell + new Vector2(2 * focusRingMargin, 2 * focusRingMargin);
        // Cards made after the ring would draw over it.
        focusRing.SetAsLastSibling();
    }

    /// <summary>Glides the list (as a released drag would) so that the card of <paramref name="index"/> is in
    /// view: to its top when it lies above the view, to its bottom when below.</summary>
    private void GlideToShow(int index)
    {
        if (scrollRect == null || Content == null || lp == null)
            return;
        float top = -lp.PositionOf(index).Y;
        float bottom = top + lp.CellLength;
        float view = scrollRect.Viewport.Size.Y;
        float at = Content.AnchoredPosition.Y;
        float target = at;
        if (top < at)
            target = top;
        else if (bottom > at + view)
            target = bottom - view;
        target = Math.Clamp(target, 0, MaxScroll());
        scrollRect.StopMovement();
        if (Math.Abs(target - at) > 0.5f)
            scrollRect.Glide(new Vector2(0, target - at));
    }

    private int PageLines()
    {
        if (scrollRect == null || lp == null || lp.CellLength <= 0)
            return 1;
        return (int)(scrollRect.Viewport.Size.Y / lp.CellLength);
    }

    /// <summary>The first card whose top is in view.</summary>
    private int FirstVisibleIndex()
    {
        if (Content == null || lp == null || lp.CellLength <= 0)
            return 0;
        int line = (int)MathF.Ceiling(Math.Max(0, Content.AnchoredPosition.Y) / lp.CellLength - 0.01f);
        return Math.Clamp(line * lp.ItemsPerLine, 0, Math.Max(0, ShownCount - 1));
    }

    /// <summary>Enter: plays the focused card's song as its play button would. A card not bound yet (the list is
    /// still gliding there) ignores the key.</summary>
    public bool PlayFocused()
    {
        if (focusIndex < 0 || lp == null)
            return false;
        foreach (var item in lp.m_InstantiateItems)
        {
            if (!lp.ItemToChildBaseDic.TryGetValue(item, out var child) || child.idx != focusIndex)
                continue;
            var play = item.GetComponent<ISongCardPlay>() ?? item.GetComponentInChildren<ISongCardPlay>();
            if (play == null)
            {
                Log.Warning("The song card has no play action for the keyboard.");
                return false;
            }
            play.PlayFromKeyboard();
            return true;
        }
        return false;
    }
}
