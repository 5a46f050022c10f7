/*
 * Drives the song list screen with simulated text, keys, taps and the wheel, and checks which
 * songs show, which card has the focus and where the content stands. Each test loads the tables
 * and then calls Open, which builds the screen that List, Loop, Scroll and Content read. Input
 * takes effect as the host steps frames, so a check after one frame sees a glide under way and one
 * after 360 frames sees it settled.
 */
using System.Numerics;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Selection;
using static Quorvelix.Game.Tests.Selection.SelectionFixtures;

namespace Quorvelix.Game.Tests.Selection;

public class SongListKeyboardTests : SongListTestBase
{
    /// <summary>
    /// Queues the whole string before a single step, so it arrives in one frame, as text and not as
    /// key presses.
    /// </summary>
    private void Type(string text)
    {
        foreach (char c in text)
            Host.Input.PushText(c);
        Host.Step();
    }

    /// <summary>
    /// Control must be down while F is pressed, and is released before the last step so that later
    /// keys are read without it.
    /// </summary>
    private void CtrlF()
    {
        Host.KeyDown(Key.LeftControl);
        Host.PressKey(Key.F);
        Host.KeyUp(Key.LeftControl);
        Host.Step();
    }

    /// <summary>
    /// Language -1 keeps the current one. In language 2 "freude" finds song 1 but "greensleeves"
    /// finds nothing, as titles match in the current language only. Case and half-width kana make
    /// no difference, and a blank query filters nothing. Results keep the list's order, owned
    /// before purchasable, so 3 comes after 10.
    /// </summary>
    [Theory]
    [InlineData(-1, "joy", new[] { 1 })]
    [InlineData(2, "freude", new[] { 1 })]
    [InlineData(2, "GRÜNÄRMEL", new[] { 7 })]
    [InlineData(2, "greensleeves", new int[0])]
    [InlineData(6, "の歌", new[] { 1 })]
    [InlineData(6, "ｸﾞﾘｰﾝ", new[] { 7 })]
    [InlineData(-1, "dvorak", new int[0])]
    [InlineData(-1, "joplin", new[] { 2 })]
    [InlineData(-1, "tradition", new[] { 4, 7, 8, 10, 3 })]
    [InlineData(-1, "  ", new[] { 1, 4, 7, 8, 10, 2, 3 })]
    public void The_search_filters_the_tab_by_title_in_the_current_language_and_by_composer(int language, string query, int[] ids)
    {
        Load();
        if (language != -1)
            LanguageManager.Instance.languageid = language;
        Open();
        List.searchField!.Open();
        List.searchField.SetText(query);
        Host.Step();
        Assert.Equal(ids, ShownIds);
        Assert.Equal(ids.Length == 0, List.emptyHint!.ActiveSelf);
    }

    [Fact]
    public void Ctrl_F_opens_the_field_typing_filters_and_Escape_clears_it_before_it_is_the_back_key_again()
    {
        Load();
        Open();
        int quits = 0;
        // A counter as the back action tells whether Escape was used up by the search field or
        // went on to navigation.
        NavigationManager.Instance.SetLocalView(LocalView.SongList, () => quits++);
        Type("joy");
        Assert.Equal("", List.searchField!.text); // closed: typed keys are not a search

        CtrlF();
        Assert.True(List.searchField.isActive);
        // "jox" matches nothing; Backspace leaves "jo" and "y" completes "joy", so the list must
        // be filtered again after an edit.
        Type("jox");
        Assert.Empty(ShownIds);
        Host.PressKey(Key.Backspace);
        Type("y");
        Assert.Equal("joy", List.searchField.text);
        Assert.Equal([1], ShownIds);
        Assert.True(List.searchField.clearButton!.ActiveSelf);

        // The open field takes the first Escape to clear and close itself; only the second one
        // reaches the back action.
        Host.PressKey(Key.Escape);
        Assert.Equal(0, quits);
        Assert.Equal("", List.searchField.text);
        Assert.False(List.searchField.isActive);
        Assert.Equal([1, 4, 7, 8, 10, 2, 3], ShownIds);

        Host.PressKey(Key.Escape);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void The_search_applies_to_the_tab_that_is_selected_and_follows_it()
    {
        Load();
        Open();
        List.searchField!.Open();
        List.searchField.SetText("tradition");
        Host.Step();
        // The query outlives the tab change. Catalogue 1 holds songs 1 and 2, which do not match;
        // catalogue 2 holds 4, 7 and 3, which all do.
        Host.Tap(Centre(Tab(1).Node));
        Assert.Empty(ShownIds);
        Host.Tap(Centre(Tab(2).Node));
        Assert.Equal([4, 7, 3], ShownIds);
    }

    [Fact]
    public void Arrow_keys_move_a_drawn_focus_that_the_list_glides_to_and_Enter_plays_the_focused_song()
    {
        Load(songs: LongSongTable(60));
        Open();
        var all = SongListManager.Instance.customDic[1000].list;
        Assert.False(List.focusRing!.ActiveSelf);

        // The focus starts at -1 with its ring hidden, so the first Down gives card 0 and the
        // third gives card 2.
        Host.PressKey(Key.Down);
        Assert.Equal(0, List.focusIndex);
        Assert.True(List.focusRing.ActiveSelf);
        Assert.Same(List.focusRing, Content.GetChild(Content.ChildCount - 1));
        Host.PressKey(Key.Down);
        Host.PressKey(Key.Down);
        Assert.Equal(2, List.focusIndex);
        Assert.Equal(Loop.PositionOf(2).Y + List.focusRingMargin, List.focusRing.AnchoredPosition.Y);
        Host.PressKey(Key.Up);
        Assert.Equal(1, List.focusIndex);

        Host.PressKey(Key.Enter);
        Assert.Equal([all[1]], ProbeItem.Played);

        // End: the focus goes to the last card and the list glides (not jumps) to its end.
        Host.PressKey(Key.End);
        Assert.Equal(all.Count - 1, List.focusIndex);
        float end = all.Count * Line - Scroll.Viewport.Size.Y;
        // Strictly between the ends: a jump would already stand at the end position.
        Assert.InRange(Content.AnchoredPosition.Y, 1, end - 1);
        Host.Step(360); // the glide slows as a released drag does: most of the way in the first second
        Assert.Equal(end, Content.AnchoredPosition.Y, 1f);
        Host.PressKey(Key.Enter);
        Assert.Same(all[^1], ProbeItem.Played[^1]);

        Host.PressKey(Key.PageUp);
        // A page is the number of whole lines in the viewport: a height of 1000 would give 1000 /
        // 108 = 9, moving the focus from 66 to 57.
        int page = (int)(Scroll.Viewport.Size.Y / Line);
        Assert.Equal(all.Count - 1 - page, List.focusIndex);
        Host.PressKey(Key.Home);
        Host.Step(360); // the glide slows as a released drag does: most of the way in the first second
        Assert.Equal(0, List.focusIndex);
        Assert.Equal(0, Content.AnchoredPosition.Y, 1f);
        Assert.Equal(0, Loop.m_CurrentIndex);

        // A change of tab drops the focus, as an index into the old tab's list would point at
        // another song in the new one.
        Host.PressKey(Key.Right);
        Assert.Equal(1, List.key_idx);
        Assert.Equal(-1, List.focusIndex);
        Assert.False(List.focusRing.ActiveSelf);
        Host.PressKey(Key.Left);
        Assert.Equal(1000, List.key_idx);
    }

    [Fact]
    public void In_a_right_to_left_language_the_tabs_run_from_the_right_and_the_arrows_follow_the_screen()
    {
        Load();
        LanguageManager.Instance.languageid = 8;
        Open();
        Assert.True(Tab(0).Node.AnchoredPosition.X > Tab(3).Node.AnchoredPosition.X);
        // With the tabs mirrored, the next one lies to the left, so Left goes forward and Right
        // goes back.
        Host.PressKey(Key.Left);
        Assert.Equal(Tab(1).key_idx, List.key_idx);
        Host.PressKey(Key.Right);
        Assert.Equal(1000, List.key_idx);

        LanguageManager.Instance.languageid = 1;
        LanguageManager.Instance.Localize();
        Assert.True(Tab(0).Node.AnchoredPosition.X < Tab(3).Node.AnchoredPosition.X);
    }

    /// <summary>
    /// Each blocking condition is undone before the next is set, so every step shows that one alone
    /// stops the keys.
    /// </summary>
    [Fact]
    public void The_keys_rest_while_the_list_is_hidden_a_scene_change_runs_or_another_view_is_in_front()
    {
        Load();
        Open();
        List.SetCG(0);
        Host.PressKey(Key.Down);
        Assert.Equal(-1, List.focusIndex);
        List.SetCG(1);
        CusSceneManager.Instance.IsTransitionScene = true;
        Host.PressKey(Key.Down);
        Assert.Equal(-1, List.focusIndex);
        CusSceneManager.Instance.IsTransitionScene = false;
        NavigationManager.Instance.SetLocalView(LocalView.Settlement, null);
        Host.PressKey(Key.Down);
        Assert.Equal(-1, List.focusIndex);
        NavigationManager.Instance.SetLocalView(LocalView.SongList, null);
        // The focus lands on 0 and not 3: the presses made while blocked were dropped, not stored.
        Host.PressKey(Key.Down);
        Assert.Equal(0, List.focusIndex);
    }

    [Fact]
    public void The_wheel_glides_the_list_and_its_ends_are_elastic()
    {
        Load(songs: LongSongTable(60));
        Open();
        var screen = HeadlessHost.CanvasToScreen(Centre(Scroll.Node));
        Host.Input.SetMousePosition(screen);

        Host.Input.PushWheel(-3);
        Host.Step();
        float first = Content.AnchoredPosition.Y;
        Assert.InRange(first, 1, 3 * Scroll.ScrollSensitivity - 1);
        Host.Step(360); // the glide slows as a released drag does: most of the way in the first second
        Assert.Equal(3 * Scroll.ScrollSensitivity, Content.AnchoredPosition.Y, 2f);

        // Up past the top: the list overshoots and springs back.
        Host.Input.PushWheel(6);
        // The list is back at 0 by the last frame, so the overshoot shows only in the lowest
        // position along the way. Six notches up from three down aim three notches past the top.
        float lowest = float.MaxValue;
        for (int i = 0; i < 360; i++)
        {
            Host.Step();
            lowest = Math.Min(lowest, Content.AnchoredPosition.Y);
        }
        Assert.True(lowest < -1, "the list did not overshoot the top");
        Assert.Equal(0, Content.AnchoredPosition.Y, 0.5f);
        Assert.Equal(0, Loop.m_CurrentIndex);
    }
}
