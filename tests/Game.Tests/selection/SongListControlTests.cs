/*
 * Opens the song list on small or long song tables and checks its tabs, scrolling, favourites and
 * the return from a played song. Load prepares the data and Open shows the screen, so guide state,
 * lastKey and the played song must be set between the two. On a return, the list reopens the
 * remembered tab, scrolls to the played card and only then ends the loading display; the tests
 * wait for that flag with a frame limit. Keys 1000 and 100 are the tabs of all songs and of
 * favourites.
 */
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Selection;
using static Quorvelix.Game.Tests.Selection.SelectionFixtures;

namespace Quorvelix.Game.Tests.Selection;

public class SongListControlTests : SongListTestBase
{
    [Fact]
    public void A_first_start_shows_all_songs_from_the_top_and_ends_the_loading_display()
    {
        Load();
        CusSceneManager.Instance.isLoading = true;
        Open();

        Assert.False(CusSceneManager.Instance.isLoading);
        Assert.Equal(SongListManager.AllSongsKey, List.key_idx);
        Assert.Equal([1000, 1, 2, 100, 102], List.TopTagList.Select(t => t.key_idx));
        Assert.Equal([true, false, false, false, false], List.TopTagList.Select(t => t.isSelect));
        Assert.Equal([1f, 0f, 0f, 0f, 0f], List.TopTagList.Select(t => t.cg!.Alpha));
        Assert.Equal(["All songs", "Classical", "Folk", "Favorites", "My songs"], List.TopTagList.Select(t => t.label!.keyString));
        Assert.Equal([1, 4, 7, 8, 10, 2, 3], ShownIds);
        Assert.All(Shown, p => Assert.Equal(1000, p.key));
        Assert.Equal(Vector2.Zero, Content.AnchoredPosition);
    }

    [Fact]
    public void Tapping_a_tab_stops_the_preview_and_shows_its_songs_from_the_top_and_the_selected_tab_changes_nothing()
    {
        Load(songs: LongSongTable(60));
        Open();
        int stops = 0;
        // Replaces the real stop with a counter, so that a tab change can be told from a tap that
        // does nothing.
        SongListControl.StopPreview = () => stops++;
        // The list is first moved well away from the top; otherwise the later check for offset
        // zero would pass without any reset.
        Scroll.Glide(new Vector2(0, 900));
        Host.Step(60);
        Assert.True(Content.AnchoredPosition.Y > 500);

        Host.Tap(Centre(Tab(2).Node));
        Assert.Equal(2, List.key_idx);
        Assert.Equal(1, stops);
        Assert.Equal([false, false, true, false, false], List.TopTagList.Select(t => t.isSelect));
        Assert.Equal(Vector2.Zero, Content.AnchoredPosition);
        Assert.Equal(Ids(SongListManager.Instance.customDic[2].list).Take(Shown.Count()), ShownIds);

        // The sum of binds shows whether any visible card was bound again: tapping the selected
        // tab must leave it as it was.
        int binds = Shown.Sum(p => p.binds);
        Host.Tap(Centre(Tab(2).Node));
        Assert.Equal(1, stops);
        Assert.Equal(binds, Shown.Sum(p => p.binds));
    }

    /// <summary>
    /// While step 0 is open, a tab tap, a drag, the Down key and the wheel are tried in turn, and
    /// none may move the list or its focus. The same drag is repeated once the step is done, which
    /// proves that the guide held the list and not a drag too weak to move it.
    /// </summary>
    [Fact]
    public void Before_the_first_guide_step_tabs_drags_and_keys_do_nothing()
    {
        Load(songs: LongSongTable(60));
        GlobalManager.Instance.guides = [0, 0, 0];
        Open();

        Host.Tap(Centre(Tab(1).Node));
        Assert.Equal(1000, List.key_idx);
        var middle = Centre(Scroll.Node);
        Host.Drag(middle, middle + new Vector2(0, 600));
        Host.Step(30);
        Assert.Equal(0, Content.AnchoredPosition.Y);
        Host.PressKey(Engine.Input.Key.Down);
        Assert.Equal(-1, List.focusIndex);
        Host.Input.SetMousePosition(Engine.Hosting.HeadlessHost.CanvasToScreen(middle));
        Host.Input.PushWheel(-5);
        Host.Step(30);
        Assert.Equal(0, Content.AnchoredPosition.Y);

        GlobalManager.Instance.guides = [1, 0, 0];
        Host.Drag(middle, middle + new Vector2(0, 600));
        Host.Step(30);
        Assert.True(Content.AnchoredPosition.Y > 300);
    }

    [Fact]
    public void Before_the_first_guide_step_the_list_brings_the_guided_song_into_view()
    {
        // The guided song is the 40th of 60: below the first page, where the locked list could never reach it.
        Load(songs: LongSongTable(60));
        GlobalManager.Instance.guides = [0, 0, 0];
        GlobalManager.Instance.firstSongID = 140;
        Open();
        Host.Step(2);
        Assert.True(Content.AnchoredPosition.Y > 0);
        Assert.Contains(140, ShownIds);

        // With step 0 done, leaving the tab and coming back starts at the top, so the scroll to
        // the guided song belongs to the guide only.
        GlobalManager.Instance.guides = [1, 0, 0];
        Host.Tap(Centre(Tab(1).Node));
        Host.Tap(Centre(Tab(0).Node));
        Host.Step(2);
        Assert.Equal(0, Content.AnchoredPosition.Y);
    }

    [Fact]
    public void Unmarking_a_favourite_on_the_favourites_tab_removes_its_card_in_place_and_other_tabs_stay_as_they_are()
    {
        Load(songs: LongSongTable(40));
        var data = DataManager.Instance;
        Open();
        foreach (var song in SongListManager.Instance.customDic[1000].list.Take(30))
            data.SyncCollect(song);
        Host.Tap(Centre(Tab(3).Node));
        Assert.Equal(30, List.ShownCount);
        // Three lines down, the removed card at index 5 is in view with others above it, so both
        // the closing of the gap and the kept offset can be seen.
        Content.AnchoredPosition = new Vector2(0, 3 * Line);
        Host.Step(2);
        var favourites = SongListManager.Instance.customDic[100].list;
        var removed = favourites[5];

        data.SyncCollect(removed);
        Host.Step();
        Assert.Equal(29, List.ShownCount);
        Assert.Equal(3 * Line, Content.AnchoredPosition.Y, 0.5f);
        Assert.DoesNotContain(removed.id, ShownIds);
        // The list is scrolled, so the cards are compared with the favourites from the lowest
        // index shown, not from 0.
        int first = Shown.Min(p => p.idx);
        Assert.Equal(Ids(favourites).Skip(first).Take(ShownIds.Length), ShownIds);

        Host.Tap(Centre(Tab(1).Node));
        var classical = ShownIds;
        // On another tab a changed favourite must not bind any card again, even though the same
        // data event is raised.
        int binds = Shown.Sum(p => p.binds);
        data.SyncCollect(Song(1));
        Host.Step();
        Assert.Equal(classical, ShownIds);
        Assert.Equal(binds, Shown.Sum(p => p.binds));
    }

    [Fact]
    public void Coming_back_from_a_run_reopens_its_tab_and_brings_its_card_to_the_top_before_the_loading_display_goes()
    {
        Load(songs: LongSongTable(90));
        var manager = SongListManager.Instance;
        // Init is called early only to learn which songs the tab holds. Clear then drops the
        // catalogues, so that Open builds them as on a real return.
        manager.Init();
        var folk = manager.customDic[2].list;
        var played = folk[20];
        manager.Clear();
        manager.lastKey = 2;
        GlobalManager.Instance.sc = played;
        CusSceneManager.Instance.isLoading = true;

        Open();
        Assert.Equal(2, List.key_idx);
        Assert.True(Tab(2).isSelect);
        Assert.True(Host.StepUntil(() => !CusSceneManager.Instance.isLoading, 600), "the card search did not end");

        // Both memory fields are reset once the card is found, so the next opening does not search
        // again.
        Assert.Equal(-1, manager.lastKey);
        Assert.Null(manager.lastTarget);
        // Index 20 has twenty lines above it, so an offset of 20 lines puts its card at the top of
        // the view.
        Assert.Equal(20 * Line, Content.AnchoredPosition.Y, 0.5f);
        var card = Shown.Single(p => ReferenceEquals(p.data, played));
        Assert.Equal(-card.Node.AnchoredPosition.Y, Content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void A_played_card_on_the_last_page_leaves_the_list_at_its_end()
    {
        Load(songs: LongSongTable(90));
        var manager = SongListManager.Instance;
        manager.Init();
        // The last song cannot be brought to the top without leaving empty space below it.
        var played = manager.customDic[2].list[^1];
        int count = manager.customDic[2].cnt;
        manager.Clear();
        manager.lastKey = 2;
        GlobalManager.Instance.sc = played;
        CusSceneManager.Instance.isLoading = true;

        Open();
        Assert.True(Host.StepUntil(() => !CusSceneManager.Instance.isLoading, 600), "the card search did not end");
        // The furthest offset is the height of all lines less the height of the viewport, which
        // sets the last line on the bottom edge.
        float end = count * Line - Scroll.Viewport.Size.Y;
        Assert.Equal(end, Content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void Coming_back_to_a_song_no_longer_in_its_tab_ends_at_the_top_of_the_tab_instead_of_searching_for_ever()
    {
        Load(songs: LongSongTable(60));
        var data = DataManager.Instance;
        var manager = SongListManager.Instance;
        manager.Init();
        // SyncCollect toggles: these 25 songs become favourites, and the second call for the
        // played one takes it out again, leaving 24.
        foreach (var song in manager.customDic[1000].list.Take(25))
            data.SyncCollect(song);
        var played = manager.customDic[1000].list[10];
        data.SyncCollect(played); // un-favourited on the settlement screen
        manager.Clear();
        manager.lastKey = 100;
        GlobalManager.Instance.sc = played;
        CusSceneManager.Instance.isLoading = true;

        Open();
        // The limit turns an endless search into a failure with a message instead of a test that
        // hangs.
        Assert.True(Host.StepUntil(() => !CusSceneManager.Instance.isLoading, 300), "the card search went on for ever");
        Assert.Equal(100, List.key_idx);
        Assert.Equal(-1, manager.lastKey);
        Assert.Null(manager.lastTarget);
        // Further frames show that the list stays at the top and no late scroll step moves it.
        Host.Step(30);
        Assert.Equal(0, Content.AnchoredPosition.Y, 0.5f);
        Assert.Equal(0, Loop.m_CurrentIndex);
        Assert.Single(LogLines, l => l.Contains("not in this tab", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_favourites_tab_says_how_to_fill_it()
    {
        Load();
        Open();
        Host.Tap(Centre(Tab(3).Node));
        Assert.Equal(0, List.ShownCount);
        Assert.True(List.emptyHint!.ActiveSelf);
        Assert.Equal("No favorites yet", List.emptyTitle!.keyString);
        // The hint must also go again when a tab with songs is chosen.
        Host.Tap(Centre(Tab(0).Node));
        Assert.False(List.emptyHint.ActiveSelf);
    }

    [Fact]
    public void Closing_the_screen_drops_the_catalogues_and_its_listener()
    {
        Load();
        Open();
        // Confirms that the open screen had set its listener, so the null check after closing
        // means something.
        Assert.NotNull(SongListManager.Instance.RealTimeRefreshSongList);
        Node.Destroy(List.Node);
        Host.Step();
        Assert.Empty(SongListManager.Instance.customDic);
        Assert.Null(SongListManager.Instance.RealTimeRefreshSongList);
    }
}
