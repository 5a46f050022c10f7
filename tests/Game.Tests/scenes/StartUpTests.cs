/*
 * Checks what the player meets between launch and the home page: the preloading bar, the roots,
 * tables and pages present at home, the sign-in page, canvas measuring, the back key and the
 * single SceneControl. The first test starts the game itself and watches it frame by frame, while
 * the others call StartToHome and go on from there. The game advances through Host.Step and
 * StepUntil, so checks on something loaded or animated come after a number of steps. The frame
 * limits turn a stuck load into a failed assertion instead of an endless loop.
 */
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Scenes;

namespace Quorvelix.Game.Tests.Scenes;

public class StartUpTests : SceneTestBase
{
    [Fact]
    public void The_first_scene_loads_the_main_scene_behind_the_progress_bar_which_counts_by_4_then_by_2_to_100()
    {
        Assert.True(GameEntry.Start(Host.Runtime));
        var scenes = Host.Runtime.Scenes;
        Assert.Equal(SceneControl.Login, scenes.ActiveScene.Name);
        var preloading = Control.preloading;
        Assert.NotNull(preloading);

        // Holds the distinct values the bar has shown, in order; frames that leave the value
        // unchanged add nothing, so neighbours differ by exactly one step of the bar.
        var shown = new List<int> { Control.displayProgress };
        int atActivation = -1;
        for (int frame = 0; frame < 600 && (Control.curScene != SceneControl.MainCity || Loading.IsTransitionScene); frame++)
        {
            Host.Step();
            if (Control.displayProgress != shown[^1])
                shown.Add(Control.displayProgress);
            // Remembers the index in shown of the value on display when the main scene first
            // became active. This splits the list into the part counted while loading and the part
            // counted after activation.
            if (atActivation < 0 && scenes.ActiveScene.Name == SceneControl.MainCity)
                atActivation = shown.Count - 1;
        }

        Assert.Equal(SceneControl.MainCity, Control.curScene);
        Assert.Equal(SceneControl.MainCity, scenes.ActiveScene.Name);
        Assert.False(Loading.isLoading);
        Assert.InRange(shown[atActivation], SceneControl.ActivationProgress, 100);
        // Step i leads from shown[i] to shown[i + 1]. With atActivation 3, steps 0 to 2 must be
        // loading steps and those from 4 on activated steps; step 3 crosses the change, so its
        // size is left unchecked.
        var steps = shown.Zip(shown.Skip(1), (a, b) => b - a).ToList();
        Assert.All(steps.Take(atActivation), s => Assert.Equal(SceneControl.LoadingProgressStep, s));
        Assert.All(steps.Skip(atActivation + 1), s => Assert.Equal(SceneControl.ActivatedProgressStep, s));
        Assert.Equal(100, shown[^1]);
        // The bar fades out over the home page with its logo and bar already gone: one screen's pictures at a time.
        Host.Step(3);
        // Strictly between the ends: after three frames the fade must have begun but not finished,
        // while the content group inside is already at 0.
        Assert.InRange(preloading!.cg!.Alpha, 0.01f, 0.99f);
        Assert.Equal(0f, preloading.contentCg!.Alpha);
        Assert.True(Host.StepUntil(() => preloading!.IsDestroyed, 60));
        Assert.Equal(0f, preloading!.processSlider!.Value);
    }

    [Fact]
    public void The_home_state_holds_the_roots_the_tables_the_chart_package_and_the_home_page_with_its_song_list()
    {
        StartToHome();

        var persistent = Host.Runtime.Scenes.PersistentScene;
        Assert.Contains(Control.Node, persistent.Roots);
        Assert.NotNull(SoundController.Instance);
        Assert.Contains(SoundController.Instance!.Node, persistent.Roots);
        foreach (var type in new[] { RootType.SongDisplayParentRoot, RootType.EndParentRoot, RootType.PopParentRoot,
                     RootType.ExteralParentRoot, RootType.ExteralStaticParentRoot, RootType.ParentRoot3D })
            Assert.False(ParentRoot.FindParent(type).IsDestroyed);
        // These two roots are inactive at home, yet FindParent still has to return them.
        Assert.False(ParentRoot.FindParent(RootType.ParentRoot3D).ActiveInHierarchy);
        Assert.False(ParentRoot.FindParent(RootType.ExteralStaticParentRoot).ActiveInHierarchy);

        Assert.True(CsvConfigTables.Instance.SongCsvDic.ContainsKey(GlobalManager.Instance.firstSongID));
        Assert.True(AssetPackages.Current.IsLoaded(LoadManager.SongModelBundleStr));
        var ui = UIManager.Instance;
        foreach (var bar in new[] { ScreenPaths.HomePageTop, ScreenPaths.HomePageBottom })
        {
            Assert.Contains(bar, ui.LayerDic[EUILayer.MainUI]);
            // Layer and parent are separate things: the bars are listed under the MainUI layer but
            // hang below EndParentRoot.
            Assert.Same(ParentRoot.FindParent(RootType.EndParentRoot), ui.UIDic[bar].Parent);
        }
        Assert.Contains(ScreenPaths.SongCardListView, ui.LayerDic[EUILayer.Panel1]);
        Assert.Same(ParentRoot.FindParent(RootType.SongDisplayParentRoot), ui.UIDic[ScreenPaths.SongCardListView].Parent);
        Assert.Equal(1f, HomeGroup.Alpha);
        Assert.NotNull(CommonHintDlg.instance);
        // The same object, not an equal copy, so a change made through either manager is seen by
        // the other.
        Assert.Same(GlobalManager.Instance.guides, DataManager.Instance.GD.guides);
        Assert.Equal(LocalView.SongList, NavigationManager.Instance.localview);
        // One entry is on the navigation count at home; the back key test relies on it dropping
        // from 1 to 0.
        Assert.Equal(1, NavigationManager.Instance.handle);
    }

    [Fact]
    public void The_daily_sign_in_opens_over_the_home_page_on_every_start_until_today_s_reward_is_taken()
    {
        StartToHome(signedIn: false);
        Host.Step(30);
        Assert.True(IsOpen(ScreenPaths.UI_Sign));
        Assert.Contains(ScreenPaths.UI_Sign, UIManager.Instance.LayerDic[EUILayer.Notice]);

        // Taken today: the next return home leaves it closed.
        UIManager.Instance.Close(ScreenPaths.UI_Sign);
        DataManager.Instance.SyncSign();
        // Goes from the main scene to the main scene again, which counts as a return home and runs
        // a whole transition.
        Assert.True(Control.TransiteScene(SceneControl.MainCity, false));
        Assert.True(Host.StepUntil(() => !Loading.IsTransitionScene, 3000));
        // Waits as long as in the first half, where 30 frames were enough for the page to open, so
        // that its absence here means something.
        Host.Step(30);
        Assert.False(IsOpen(ScreenPaths.UI_Sign));
    }

    [Fact]
    public void The_canvas_is_measured_at_start_and_again_when_the_window_changes_size()
    {
        StartToHome();
        var g = GlobalManager.Instance;
        Assert.Equal(new Vector2(1080, 1920), g.canvasValue);
        Assert.Equal(new Vector2(1, 1), g.scaleRateToScene);
        Assert.Equal(new Vector2(1, 1), g.scaleRateToReference);
        Assert.Equal(60, g.ConstFrameCnt);

        Screen.Width = 540;
        Screen.Height = 960;
        Screen.Dpi = 120;
        // Nothing asks for a new measurement; a single frame has to notice the changed size.
        Host.Step();

        Assert.Equal(new Vector2(1080, 1920), g.canvasValue);
        // The canvas stays 1080 by 1920 on a 540 by 960 screen, so the scale is 1080 / 540 = 2,
        // and the 120 dpi become 240 in canvas units.
        Assert.Equal(new Vector2(2, 2), g.scaleRateToScene);
        Assert.Equal(240f, g.canvas_Y_Dpi);
        Screen.Dpi = 96;
    }

    [Fact]
    public void The_back_key_on_the_home_screen_closes_the_game_once()
    {
        StartToHome();

        Host.PressKey(Key.Escape);

        Assert.True(Application.Of(Host.Runtime).QuitRequested);
        Assert.True(GlobalManager.Instance.quit);
        Assert.Equal(0, NavigationManager.Instance.handle);
    }

    [Fact]
    public void A_second_scene_control_destroys_itself()
    {
        StartToHome();
        // Kept before the second one is made, so the later check compares with the control that
        // was really there first.
        var first = Control;

        var second = new Node("another").AddComponent<SceneControl>();
        Host.Step();

        Assert.Same(first, SceneControl.instance);
        Assert.True(second.IsDestroyed);
    }
}
