/*
 * Runs the home page as a player would meet it: StartToHome loads the scene, taps and the Escape
 * key go through Host, and the tests look at which screens are open, their alpha and the state
 * kept by the managers. Saves, guide state, templates and content roots must be prepared before
 * StartToHome, because the start reads them. PlayAndComeBack leads through the play scene and home
 * again without a real song. The last tests damage tables or save files first and expect the page
 * to work all the same.
 */
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Home;
using Quorvelix.Game.Play;
using Quorvelix.Game.Rewards;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Settings;
using Quorvelix.Game.Tests.Scenes;

namespace Quorvelix.Game.Tests.Home;

public class HomePageTests : SceneTestBase
{
    /// <summary>
    /// Raised by the callback given to the song preview, so it tells how often a running preview
    /// was stopped.
    /// </summary>
    private int _previewStops;

    /// <summary>
    /// Looked up anew at each use, because the bars are destroyed and made again around a song. A
    /// test that needs the former bar has to keep it in a variable.
    /// </summary>
    private static HomePageBottomView Bottom => UIManager.Instance.Find<HomePageBottomView>(HomePageBottomView.Path)!;

    private static UIBase? Screen(string path) => UIManager.Instance.Find<UIBase>(path);

    /// <summary>A settings screen for this test: a screen with its group alpha.</summary>
    private void Settings() =>
        Template(ScreenPaths.MainSettingView, () =>
        {
            var root = new Node("MainSettingView");
            root.Stretch();
            var group = root.AddComponent<CanvasGroup>();
            // The component is handed over with its group and node already set, so it is complete
            // from the moment it is attached.
            root.AddComponent(new UIBase { cg = group, lrtran = root });
            return root;
        });

    /// <summary>The home page of a player past the song-list guide, with its song list and a settings screen.</summary>
    private void HomeWithBothTabs()
    {
        // Without this the song-list guide would be running, in which the tabs can't be touched.
        DataManager.Instance.SyncGuide(0, 1);
        Settings();
        StartToHome();
    }

    /// <summary>A song started as a card starts it, on a play screen that reports ready at once, then the way home.</summary>
    private void PlayAndComeBack(Action? inPlay = null)
    {
        Template(ScreenPaths.SongManagerView, () =>
        {
            var root = new Node("SongManagerView");
            root.Stretch();
            root.AddComponent(new ReadyScreen { cg = root.AddComponent<CanvasGroup>(), lrtran = root });
            return root;
        });
        PlayDriverLink.StartSong = (_, _) => true;
        var g = GlobalManager.Instance;
        // Stands in for the card: it leaves the chosen song in sc_temp and toggle_valid at false
        // before the scene changes. In that state the tabs refuse taps, so coming home also has to
        // work from there.
        g.sc_temp = CsvConfigTables.Instance.SongCsvDic[g.firstSongID];
        g.toggle_valid = false;

        Control.TransiteScene(SceneControl.Fight, false);
        // Both conditions are needed, since the scene may already have its new name while the
        // transition is still running. The limit makes a transition that hangs fail the test
        // instead of blocking it.
        Assert.True(Host.StepUntil(() => Control.curScene == SceneControl.Fight && !Loading.IsTransitionScene, 3000));
        // Runs while the play scene stands, the one moment when a test can look at what is closed
        // during a song.
        inPlay?.Invoke();
        Control.TransiteScene(SceneControl.MainCity, false);
        Assert.True(Host.StepUntil(() => Control.curScene == SceneControl.MainCity && !Loading.IsTransitionScene, 3000));
    }

    /// <summary>
    /// Taps the middle of the node's world rectangle instead of calling its handler, so layout,
    /// raycast blocking and active state all take part. A null node fails the test here.
    /// </summary>
    private void TapNode(Node? node)
    {
        var rect = node!.WorldRect;
        Host.Tap(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
    }

    [Fact]
    public void The_home_page_opens_on_the_song_tab_and_its_back_key_closes_the_game()
    {
        HomeWithBothTabs();

        Assert.True(Bottom.SongToggle!.IsOn);
        Assert.False(Bottom.SettingToggle!.IsOn);
        Assert.Equal(1f, Screen(ScreenPaths.SongCardListView)!.cg!.Alpha);
        // The settings screen isn't made with the page; it has to wait for the first tap on its
        // tab.
        Assert.False(IsOpen(ScreenPaths.MainSettingView));
        Assert.Equal(LocalView.SongList, NavigationManager.Instance.localview);

        Host.PressKey(Key.Escape);
        Assert.True(Application.Of(Host.Runtime).QuitRequested);
        Assert.True(GlobalManager.Instance.quit);
    }

    [Fact]
    public void Tapping_the_tabs_switches_the_screens_stops_the_preview_and_the_back_key_on_the_settings_leads_back()
    {
        HomeWithBothTabs();
        var list = Screen(ScreenPaths.SongCardListView)!;
        // Must come before instance is used, which is null-checked only by the "!" in the next
        // lines.
        AutoPlaySongControl.Prepare();
        var song = CsvConfigTables.Instance.SongCsvDic[GlobalManager.Instance.firstSongID];
        Assert.True(AutoPlaySongControl.instance!.AutoPLay(song, () => _previewStops++, 0, true));

        TapNode(Bottom.settingTouch);
        var settings = Screen(ScreenPaths.MainSettingView);
        Assert.NotNull(settings);
        Assert.Equal(1f, settings!.cg!.Alpha);
        Assert.Equal(0f, list.cg!.Alpha);
        Assert.False(list.cg.BlocksRaycasts);
        Assert.Equal(1, _previewStops);
        Assert.True(Bottom.SettingToggle!.IsOn);
        Assert.False(Bottom.SongToggle!.IsOn);
        Assert.Equal(LocalView.Setting, NavigationManager.Instance.localview);

        // The back key on the settings switches the song tab on; neither screen is made again.
        Host.PressKey(Key.Escape);
        Assert.False(Application.Of(Host.Runtime).QuitRequested);
        Assert.True(Bottom.SongToggle.IsOn);
        Assert.Same(list, Screen(ScreenPaths.SongCardListView));
        Assert.Same(settings, Screen(ScreenPaths.MainSettingView));
        Assert.Equal(1f, list.cg.Alpha);
        Assert.Equal(0f, settings.cg.Alpha);
        Assert.Equal(LocalView.SongList, NavigationManager.Instance.localview);

        // Tapping the song tab that is on only plays the sound: nothing changes.
        TapNode(Bottom.songTouch);
        Assert.True(Bottom.SongToggle.IsOn);
        Assert.Equal(1f, list.cg.Alpha);
        Assert.Equal(1, _previewStops);
    }

    /// <summary>
    /// The texts are compared in the test body. A new one without a branch there would leave the
    /// tabs working and the test failing.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "song being started", "quitting", "song-list guide" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Tabs_ignore_taps_while_a_song_is_being_started_while_the_game_closes_and_during_the_song_list_guide(string when)
    {
        if (when != "song-list guide")
            DataManager.Instance.SyncGuide(0, 1);
        Settings();
        StartToHome();
        // The flags are set only after the page has loaded, so they act on the taps and not on the
        // start itself.
        var g = GlobalManager.Instance;
        if (when == "song being started")
            g.toggle_valid = false;
        else if (when == "quitting")
            g.quit = true;

        if (when == "song-list guide")
        {
            // During the guide the touch nodes are inactive, so the tap is aimed at the toggle
            // under them to show that it doesn't react either.
            Assert.False(Bottom.songTouch!.ActiveSelf);
            Assert.False(Bottom.settingTouch!.ActiveSelf);
            TapNode(Bottom.SettingToggle!.Node);
        }
        else
        {
            TapNode(Bottom.settingTouch);
        }

        Assert.False(IsOpen(ScreenPaths.MainSettingView));
        Assert.Equal(1f, Screen(ScreenPaths.SongCardListView)!.cg!.Alpha);
        Assert.Equal(LocalView.SongList, NavigationManager.Instance.localview);
    }

    [Fact]
    public void The_settings_tab_shows_the_settings_and_a_second_tap_folds_its_sections()
    {
        // Settings() is left out on purpose: this test needs the real MainSettingView with its
        // sections, not the bare screen of the others.
        DataManager.Instance.SyncGuide(0, 1);
        StartToHome();

        TapNode(Bottom.settingTouch);
        Host.Step(3);

        Assert.True(Bottom.SettingToggle!.IsOn);
        var settings = UIManager.Instance.Find<MainSettingView>(HomePageBottomView.SettingPath);
        Assert.NotNull(settings);
        Assert.True(settings!.cg!.Alpha > 0.99f);
        Assert.Equal(0f, Screen(ScreenPaths.SongCardListView)!.cg!.Alpha);

        var sections = settings.settings.Where(s => s.useable && s.lsc != null).ToList();
        // Assert.All passes on an empty list, so this makes sure that the checks below have
        // something to check.
        Assert.NotEmpty(sections);
        // Opens the sections first. If they were folded already, the second tap would prove
        // nothing.
        foreach (var section in sections)
            section.lsc!.SetLineState(false, false, true);
        Host.Step(3);
        Assert.All(sections, s => Assert.False(s.lsc!.Folded));
        TapNode(Bottom.settingTouch);
        // Leaves the folding time to finish before the state is read.
        Host.Step(60);
        Assert.All(sections, s => Assert.True(s.lsc!.Folded));

        TapNode(Bottom.songTouch);
        Host.Step(3);
        Assert.True(Bottom.SongToggle!.IsOn);
        Assert.Equal(1f, Screen(ScreenPaths.SongCardListView)!.cg!.Alpha);
    }

    [Fact]
    public void Coming_back_from_play_opens_the_bars_again_with_the_song_tab_on_and_the_back_key_armed()
    {
        DataManager.Instance.SyncGuide(0, 1);
        StartToHome();
        var oldBottom = Bottom;

        PlayAndComeBack(inPlay: () =>
        {
            Assert.False(IsOpen(HomePageBottomView.Path));
            Assert.False(IsOpen(HomePageTopView.Path));
        });

        // The bar was destroyed, not hidden, so what Bottom finds now is a new one whose toggles
        // had to be set again.
        Assert.True(oldBottom.IsDestroyed);
        Assert.True(Bottom.SongToggle!.IsOn);
        Assert.Equal(1f, Screen(ScreenPaths.SongCardListView)!.cg!.Alpha);
        Assert.Equal(1, NavigationManager.Instance.handle);
        Host.PressKey(Key.Escape);
        Assert.True(Application.Of(Host.Runtime).QuitRequested);
    }

    [Fact]
    public void The_rate_dialog_comes_after_the_third_good_run_and_each_of_its_buttons_closes_it_for_good()
    {
        StartToHome();
        var data = DataManager.Instance;
        // Three good runs make the dialog due; isPopGrade confirms it before the page is loaded
        // again.
        for (int run = 0; run < 3; run++)
            data.SyncGradeData(2, 0);
        Assert.True(data.isPopGrade());

        foreach (var button in new[] { "five", "about", "back" })
        {
            // Showing the dialog sets pop to 1, which would keep it away in the next round.
            // Setting it back to 0 lets each of the three ways to close it be tried from the same
            // state.
            data.GED.pop = 0;
            Control.TransiteScene(SceneControl.MainCity, false);
            // Waits for the loading screen as well as the transition, so the taps that follow are
            // made on the finished page.
            Assert.True(Host.StepUntil(() => !Loading.IsTransitionScene && !IsOpen(ScreenPaths.LoadingView), 3000));
            var dialog = UIManager.Instance.Find<GradeView>(GradeView.Path);
            Assert.NotNull(dialog);
            Assert.Equal(1, data.GED.pop);
            Assert.Contains(GradeView.Path, UIManager.Instance.LayerDic[EUILayer.Panel1]);
            Host.Step();
            if (button == "back")
            {
                // Outside the panel: the dialog's dimmed background.
                var rect = dialog!.tc!.Node.WorldRect;
                Host.Tap(new Vector2(rect.X + 40, rect.Y + 40));
            }
            else
            {
                TapNode((button == "five" ? dialog!.FiveObj : dialog!.AboutObj)!.Node);
            }
            Host.Step();
            Assert.False(IsOpen(GradeView.Path), button);
        }
        // Exactly one line for three rounds: only one of the three ways out tries the store, and
        // it does so once.
        Assert.Single(LogLines, l => l.Contains("no store page", StringComparison.Ordinal));

        // Shown once, never again: the record of it is what the next start reads.
        Control.TransiteScene(SceneControl.MainCity, false);
        Assert.True(Host.StepUntil(() => !Loading.IsTransitionScene, 3000));
        Assert.False(IsOpen(GradeView.Path));
        Assert.False(DataManager.Instance.isPopGrade());
    }

    [Fact]
    public void The_back_key_closes_the_rate_dialog_and_then_closes_the_game_from_the_song_list()
    {
        StartToHome();
        // Sets the count directly instead of recording three runs; the return from play then
        // brings up the dialog.
        DataManager.Instance.GED.cnt = 3;
        PlayAndComeBack();
        Assert.True(Host.StepUntil(() => !IsOpen(ScreenPaths.LoadingView), 60));
        Assert.True(IsOpen(GradeView.Path));

        // The open dialog takes the first press, so the game must not quit yet. Only with the
        // dialog gone does the second press reach the page below.
        Host.PressKey(Key.Escape);
        Host.Step();
        Assert.False(IsOpen(GradeView.Path));
        Assert.False(Application.Of(Host.Runtime).QuitRequested);

        Host.PressKey(Key.Escape);
        Assert.True(Application.Of(Host.Runtime).QuitRequested);
    }

    [Fact]
    public void When_the_guide_begins_with_a_song_the_first_start_screen_stands_instead_of_the_home_page_and_starts_song_4()
    {
        // Set before the start, because loading the page is what chooses between the home bars and
        // this screen.
        GlobalManager.Instance.customGuideType = GuideType.PlayIsFirst;
        StartToHome();
        var started = new List<int>();
        // The play screen below is a plain UIBase that doesn't report ready, so this callback ends
        // the loading itself. It also notes the song id, to prove that one song was started, and
        // which.
        PlayDriverLink.StartSong = (_, sc) =>
        {
            started.Add(sc!.id);
            Loading.isLoading = false;
            return true;
        };
        Template(ScreenPaths.SongManagerView, () =>
        {
            var root = new Node("SongManagerView");
            root.Stretch();
            root.AddComponent(new UIBase { cg = root.AddComponent<CanvasGroup>(), lrtran = root });
            return root;
        });

        Assert.True(IsOpen(UIBeforeGame.Path));
        Assert.False(IsOpen(HomePageTopView.Path));
        Assert.False(IsOpen(HomePageBottomView.Path));
        var screen = UIManager.Instance.Find<UIBeforeGame>(UIBeforeGame.Path)!;

        TapNode(screen.tsc);
        Assert.True(Loading.IsTransitionScene);
        Assert.True(Host.StepUntil(() => !Loading.IsTransitionScene, 3000));

        Assert.Equal(new[] { UIBeforeGame.FirstSongId }, started);
        Assert.Equal(UIBeforeGame.FirstSongId, GlobalManager.Instance.sc!.id);
        // Starting the song this way also grants it and clears its "new" mark, without a purchase
        // or a tap on a card.
        Assert.True(DataManager.Instance.isSongHaved(UIBeforeGame.FirstSongId));
        Assert.False(DataManager.Instance.isNewSong(UIBeforeGame.FirstSongId));
        Assert.False(IsOpen(UIBeforeGame.Path));
        Assert.Equal(SceneControl.Fight, Control.curScene);
    }

    /// <summary>
    /// Three kinds of damage: a quote that is never closed, an empty file, and text without the
    /// expected columns.
    /// </summary>
    public static TheoryData<string, string> DamagedTables => new()
    {
        { "song_list_vesta.csv", "id,name,bpm\n1,\"Unclosed,120\n" },
        { "song_catalog.csv", "" },
        { "normal_localize.csv", "not a table at all" },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void A_damaged_table_still_leads_to_a_usable_home_page(string table, string text)
    {
        // The repository's content, with one table of the configuration package damaged.
        string built = AssetPackages.Current.Root;
        string root = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(root);
        // The other packages are only linked, which spares copying them. The configuration package
        // is skipped here and copied below, since writing through a link would damage the
        // repository's own table.
        foreach (var dir in Directory.GetDirectories(built))
        {
            string name = Path.GetFileName(dir);
            if (name == CsvDataInitialize.ConfigPackageName)
                continue;
            Directory.CreateSymbolicLink(Path.Combine(root, name), dir);
        }
        string config = Path.Combine(root, CsvDataInitialize.ConfigPackageName);
        Directory.CreateDirectory(config);
        foreach (var file in Directory.GetFiles(Path.Combine(built, CsvDataInitialize.ConfigPackageName)))
            File.Copy(file, Path.Combine(config, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(config, table), text);
        // Both roots have to point to the new folder before the start, or part of the content
        // would still be read from the undamaged one.
        ContentFolder.Root = root;
        AssetPackages.Current.Root = root;

        StartToHome();

        Assert.True(IsOpen(HomePageTopView.Path));
        Assert.True(IsOpen(HomePageBottomView.Path));
        Assert.Equal(1f, HomeGroup.Alpha);
        Assert.Equal(1, NavigationManager.Instance.handle);
        // The table is named in the log in quotes and without its extension, for example
        // "song_catalog", and exactly once, so a reader of the log finds the cause without
        // repeats.
        Assert.Single(LogLines, l => l.Contains("\"" + Path.GetFileNameWithoutExtension(table) + "\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Damaged_saves_still_lead_to_a_usable_home_page_with_one_log_line_each()
    {
        var folder = Path.Combine(DataDir, "GameData");
        Directory.CreateDirectory(folder);
        // The first text is JSON that breaks off, the second isn't JSON for a record at all. Both
        // must be in place before the start reads them.
        File.WriteAllText(Path.Combine(folder, "SongData.txt"), "{\"Gold\": 12, ");
        File.WriteAllText(Path.Combine(folder, "SettingData.txt"), "[not a record]");
        StartToHome();

        var top = UIManager.Instance.Find<HomePageTopView>(HomePageTopView.Path)!;
        // The broken text does contain a gold value of 12, but it isn't used: an unreadable record
        // falls back to zero as a whole.
        Assert.Equal("0", top.goldText!.Text);
        Assert.Equal("0", top.starText!.Text);
        Assert.True(IsOpen(HomePageBottomView.Path));
        // One line says each file cannot be read; the file itself is kept aside, not lost, when its record is next
        // written (and that says where).
        foreach (var file in new[] { "SongData.txt", "SettingData.txt" })
            Assert.Single(LogLines, l => l.Contains(file, StringComparison.Ordinal) && !l.StartsWith("Kept", StringComparison.Ordinal));
        // The first write after the damage: 0 + 5 gives the shown "5", and the unreadable file
        // must now lie beside the new one under a name that begins with the corrupt suffix.
        DataManager.Instance.SyncGoldStar(5, 1);
        Assert.Equal("5", top.goldText.Text);
        Assert.Contains(Directory.GetFiles(folder), f => Path.GetFileName(f).StartsWith("SongData.txt" + DataManager.CorruptSuffix, StringComparison.Ordinal));
        // And the page works: the back key is armed.
        Assert.Equal(1, NavigationManager.Instance.handle);
    }
}
