/*
 * Plays one long path through the real scenes: home, a tab and card chosen by keys, the song, and
 * home again. The list does not outlive the change to play, so the tab and card must be restored
 * on a newly found control. Scene changes take many frames and are waited for with a frame limit.
 */
using Quorvelix.Engine.Input;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Tests.Scenes;

namespace Quorvelix.Game.Tests.Selection;

/// <summary>The real game on the repository's content: a song started from the song list with the keyboard, and the
/// way back from play to the tab and card it was started from.</summary>
public class SongListRoundTripTests : SceneTestBase
{
    private static SongListControl? List => UIManager.Instance.Find<SongListControl>(SongListControl.Path);

    [Fact]
    public void A_run_started_from_a_card_of_the_second_tab_comes_back_to_that_tab_with_the_card_at_the_top()
    {
        DataManager.Instance.SyncGuide(0, 1);
        StartToHome();
        Assert.NotNull(List);
        Host.PressKey(Key.Right);
        Host.PressKey(Key.Right);
        var list = List!;
        int tab = list.TopTagList[2].key_idx;
        Assert.Equal(tab, list.key_idx);
        // The first Down only takes the focus from none to card 0, so six presses reach index 5.
        for (int i = 0; i < 6; i++)
            Host.PressKey(Key.Down);
        Host.Step(300);
        var song = (SongConfig)list.ShownList[5]!;

        Host.PressKey(Key.Enter);
        Assert.True(Host.StepUntil(() => SongManager.instance != null && !Loading.IsTransitionScene, 1200), "the song did not start");
        Assert.Same(song, SongManager.instance!.sc);
        Assert.Null(List);

        Assert.True(Control.TransiteScene(SceneControl.MainCity, false));
        Assert.True(Host.StepUntil(() => !Loading.IsTransitionScene, 1200), "the way home did not end");
        list = List!;
        Assert.Equal(tab, list.key_idx);
        Assert.True(list.TopTagList[2].isSelect);
        Assert.Equal(-1, SongListManager.Instance.lastKey);
        // Cards are reused, so the one wanted is found by its data index and by being fully
        // visible.
        var card = list.lp!.m_InstantiateItems.Single(v => list.lp.ItemToChildBaseDic[v].idx == 5 && list.lp.ItemToChildBaseDic[v].cg!.Alpha == 1);
        float end = list.Content!.Size.Y - list.scrollRect!.Viewport.Size.Y;
        // A card near the end cannot reach the top: at -900 with an end of 700, the list stops at
        // 700.
        Assert.Equal(Math.Min(-card.AnchoredPosition.Y, end), list.Content.AnchoredPosition.Y, 1f);
    }
}
