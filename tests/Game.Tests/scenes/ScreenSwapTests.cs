/*
 * Checks the swap between the home page and play, which SceneControl.TransiteScene starts and a
 * loading overlay covers. While a swap runs IsTransitionScene is true; isLoading stays true until
 * the destination reports ready, and only then does the overlay fade out. The tests start at home,
 * ask for a scene, step frames and look at the overlay, the open screens and the scene names. Some
 * use the game's own play driver. Others call PlayScreen, which puts in a plain screen and a start
 * function that decides whether and when it is ready.
 */
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Home;
using Quorvelix.Game.Play;
using Quorvelix.Game.Rewards;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Scenes;

public class ScreenSwapTests : SceneTestBase
{
    private readonly List<SongConfig?> _started = new();

    /// <summary>A stand-in play screen: a screen with its group alpha whose driver answers as the test says.</summary>
    private void PlayScreen(Func<SongConfig?, bool> start)
    {
        // The screen has no view class of its own, so the group and the root that UIBase works
        // with are set by hand. Template takes the registration back when the test is disposed.
        Template(ScreenPaths.SongManagerView, () =>
        {
            var root = new Node("SongManagerView");
            root.Stretch();
            var group = root.AddComponent<CanvasGroup>();
            root.AddComponent(new UIBase { cg = group, lrtran = root });
            return root;
        });
        // The return value says whether the song started, which is not the same as being ready: a
        // start function must also clear Loading.isLoading, or the overlay waits for its timeout.
        PlayDriverLink.StartSong = (_, sc) =>
        {
            _started.Add(sc);
            return start(sc);
        };
    }

    /// <summary>Starts the first guided song as a song card's play button does.</summary>
    private static void PlayFirstSong()
    {
        // The song has to be in place before the swap is asked for, because the driver is started
        // with it behind the overlay. toggle_valid goes false here and is expected to be true
        // again once the swap ends, even after a failed start. The result of TransiteScene is
        // ignored, so this can also be called during a running swap.
        var g = GlobalManager.Instance;
        var song = CsvConfigTables.Instance.SongCsvDic[g.firstSongID];
        g.sc = song;
        g.sc_temp = song;
        g.toggle_valid = false;
        Control.TransiteScene(SceneControl.Fight, false);
    }

    /// <summary>The home page stands: both bars open and shown.</summary>
    private static void AssertHomePage()
    {
        Assert.True(IsOpen(HomePageTopView.Path));
        Assert.True(IsOpen(HomePageBottomView.Path));
        Assert.Equal(1f, HomeGroup.Alpha);
    }

    /// <summary>Runs until the swap has ended and its overlay, which fades out as the swap ends, has gone.</summary>
    private void StepUntilSwapEnds() =>
        Assert.True(Host.StepUntil(() => !Loading.IsTransitionScene && !IsOpen(ScreenPaths.LoadingView), 3000), "the swap did not end");

    [Fact]
    public void The_swap_into_play_fades_the_overlay_in_starts_the_first_song_behind_it_and_fades_out_once_its_tiles_stand()
    {
        StartToHome();

        PlayFirstSong();
        // Both flags and the overlay are there before any frame has been stepped, so a second
        // request in the same frame already meets a running swap.
        Assert.True(Loading.isLoading && Loading.IsTransitionScene);
        Assert.False(GlobalManager.Instance.toggle_valid);
        var overlay = Overlay;
        Assert.NotNull(overlay);
        Assert.Same(Control.Node, overlay!.Node.Parent);
        Assert.InRange(overlay.cg!.Alpha, 0.1f, 0.99f);
        Assert.True(overlay.cg.BlocksRaycasts);
        Assert.Null(SongManager.instance);
        // While the overlay fades in over the home page only its backdrop shows: no spinner over the home page.
        Host.Step(9);
        Assert.InRange(overlay.cg.Alpha, 0.1f, 0.99f);
        Assert.Equal(0f, overlay.contentCg!.Alpha);

        // Frame 20 after the request: the overlay is opaque and its content shows, but the driver
        // does not exist yet. It appears within the next two frames, so the home page is taken
        // down only when it can no longer be seen.
        Host.Step(11);
        Assert.Equal(1f, overlay.cg.Alpha);
        Assert.Equal(1f, overlay.contentCg.Alpha);
        Assert.Null(SongManager.instance);
        Host.Step(2);
        var driver = SongManager.instance;
        Assert.NotNull(driver);
        Assert.Equal(GlobalManager.Instance.firstSongID, driver!.sc!.id);
        Assert.Equal(SongPhase.STARTING, driver.SPE);
        Assert.Equal(0f, HomeGroup.Alpha);
        Assert.False(IsOpen(HomePageTopView.Path));
        Assert.False(IsOpen(HomePageBottomView.Path));
        Assert.False(IsOpen(ScreenPaths.SongCardListView));
        Assert.Contains(ScreenPaths.SongManagerView, UIManager.Instance.LayerDic[EUILayer.Panel1]);
        Assert.Same(ParentRoot.FindParent(RootType.SongDisplayParentRoot), driver.Node.Parent);
        Assert.Equal(SceneControl.Fight, Loading.TheWillScene);

        // The driver warms its effects up behind the overlay; neither the back key nor the lane keys do anything
        // meanwhile (keys are not stopped by the overlay as pointers are).
        Assert.True(Loading.isLoading);
        // Escape on the home page could quit and in play could pause; here it must do neither, and
        // the lane keys must not start the song.
        Host.PressKey(Key.Escape);
        foreach (var key in new[] { Key.D, Key.F, Key.J, Key.K })
            Host.PressKey(key);
        Assert.False(Application.Of(Host.Runtime).QuitRequested);
        Assert.Equal(SongPhase.STARTING, driver.SPE);
        Assert.False(driver.IsPaused);
        Assert.Equal(1f, overlay.cg.Alpha);

        Assert.True(Host.StepUntil(() => !Loading.isLoading, 600), "the driver did not report ready");
        Host.Step(2);
        Assert.InRange(overlay.cg.Alpha, 0.01f, 0.99f);
        Assert.True(overlay.cg.BlocksRaycasts);
        Assert.Equal(0f, overlay.contentCg.Alpha);
        StepUntilSwapEnds();
        Assert.True(overlay.IsDestroyed);
        Assert.Equal(SceneControl.Fight, Control.curScene);
        Assert.Equal(SceneControl.MainCity, Control.lastScene);
        // Given back only at the end of the swap; PlayFirstSong had set it to false.
        Assert.True(GlobalManager.Instance.toggle_valid);
        Assert.Equal(SongPhase.STARTING, driver.SPE);
        Assert.Contains(NotePlay.All, t => !t.IsDestroyed && t.idx_in_notes == -1);
    }

    [Fact]
    public void The_overlay_waits_for_a_slow_destination_and_goes_after_the_timeout_with_a_log_line()
    {
        StartToHome();
        // Accepts the song but never clears isLoading, so only the timeout can end the wait.
        PlayScreen(_ => true);

        PlayFirstSong();
        Host.StepSeconds(3);
        Assert.Equal(1f, Overlay!.cg!.Alpha);
        Assert.True(Loading.IsTransitionScene);
        // Together with the 3 s above this stops one second short of ReadyTimeoutSeconds, where
        // the overlay must still be opaque. The steps after it pass the limit.
        Host.StepSeconds(SceneControl.ReadyTimeoutSeconds - 4);
        Assert.Equal(1f, Overlay!.cg!.Alpha);
        StepUntilSwapEnds();

        Assert.False(IsOpen(ScreenPaths.LoadingView));
        Assert.Contains(LogLines, l => l.Contains("did not report ready", StringComparison.Ordinal));
    }

    [Fact]
    public void Requests_during_a_transition_and_empty_targets_are_dropped()
    {
        StartToHome();
        // Reports ready at once, which keeps the swap short.
        PlayScreen(_ => { Loading.isLoading = false; return true; });

        Assert.False(Control.TransiteScene("", false));
        Assert.True(Control.TransiteScene(SceneControl.Fight, false));
        Assert.False(Control.TransiteScene(SceneControl.MainCity, false));
        // A third request while the swap is still running. Had it been queued instead of dropped,
        // _started would hold two songs.
        PlayFirstSong();
        StepUntilSwapEnds();

        Assert.Single(_started);
        Assert.Equal(SceneControl.Fight, Control.curScene);
    }

    /// <summary>
    /// The names double as the switch labels in the test below, where "no play screen" is handled
    /// by the default case.
    /// </summary>
    public static TheoryData<string> FailedStarts => new() { "no chart", "no tempo", "no play screen" };

    [Theory]
    [MemberData(nameof(FailedStarts))]
    public void A_song_that_cannot_start_leaves_the_player_on_the_home_screen_with_the_overlay_gone(string fault)
    {
        StartToHome();
        var songs = CsvConfigTables.Instance.SongCsvDic;
        int id = GlobalManager.Instance.firstSongID;
        var good = songs[id];
        // Each case breaks a single thing: the first keeps a good tempo under a name without a
        // chart, the second a good name with bpm 0, and the last leaves the song alone but removes
        // the screen. The table entry must be replaced before PlayFirstSong, which reads it.
        switch (fault)
        {
            case "no chart":
                songs[id] = new SongConfig { id = id, name = "NoSuchChart", bpm = good.bpm, musicformat = good.musicformat, difficult = good.difficult };
                break;
            case "no tempo":
                songs[id] = new SongConfig { id = id, name = good.name, bpm = 0, musicformat = good.musicformat, difficult = good.difficult };
                break;
            default:
                TemplateRegistry.Default.Unregister(ScreenPaths.SongManagerView);
                break;
        }
        int linesBefore = LogLines.Count;

        PlayFirstSong();
        StepUntilSwapEnds();

        Assert.Equal(SceneControl.MainCity, Control.curScene);
        // The announced destination has to go back to MainCity as well, not just the current
        // scene.
        Assert.Equal(SceneControl.MainCity, Loading.TheWillScene);
        Assert.False(Loading.isLoading);
        Assert.False(IsOpen(ScreenPaths.LoadingView));
        Assert.False(IsOpen(ScreenPaths.SongManagerView));
        AssertHomePage();
        Assert.True(IsOpen(ScreenPaths.SongCardListView));
        Assert.Equal(1f, HomeGroup.Alpha);
        Assert.True(HomeGroup.BlocksRaycasts);
        Assert.False(ParentRoot.FindParent(RootType.ExteralStaticParentRoot).ActiveInHierarchy);
        Assert.True(GlobalManager.Instance.toggle_valid);
        // One line says why; the click sound's own complaint while the interface sounds are not built does not count.
        Assert.Single(LogLines.Skip(linesBefore), l => !l.StartsWith("This File is Not in Project", StringComparison.Ordinal));

        // The home screen works again: the next press starts a swap.
        Host.Step(2);
        PlayFirstSong();
        Assert.True(Loading.IsTransitionScene);
    }

    [Fact]
    public void Leaving_play_empties_the_tile_and_sample_pools_and_shows_the_home_page_again_but_a_swap_home_from_home_does_not()
    {
        StartToHome();
        PlayFirstSong();
        StepUntilSwapEnds();
        Assert.Equal(SceneControl.Fight, Control.curScene);
        var tile = NotePlay.All.First(t => !t.IsDestroyed);
        // Puts a clip in the music pool so that there is something to see emptied; the tile above
        // does the same for the tile pool.
        MusicPool.Instance.audioclip = AudioClip.Create("track", new float[480], 1, 48000);

        // The bottom bar's back button before the first tap leaves play at once.
        SongManager.instance!.ImmediateGameOver();
        Assert.True(Loading.IsTransitionScene);
        StepUntilSwapEnds();

        Assert.True(tile.IsDestroyed);
        Assert.Null(MusicPool.Instance.audioclip);
        Assert.Equal(SceneControl.MainCity, Control.curScene);
        Assert.Equal(SceneControl.Fight, Control.lastScene);
        Assert.False(IsOpen(ScreenPaths.SongManagerView));
        AssertHomePage();
        Assert.True(IsOpen(ScreenPaths.SongCardListView));
        Assert.Equal(1f, HomeGroup.Alpha);
        Assert.False(ParentRoot.FindParent(RootType.PopParentRoot).ActiveInHierarchy);

        // Taken from the tile pool while at home. It must outlive a swap from home to home,
        // because only leaving play empties the pools.
        var kept = Probe();
        Assert.True(Control.TransiteScene(SceneControl.MainCity, false));
        StepUntilSwapEnds();
        Assert.False(kept.IsDestroyed);

        // And play starts again from home.
        PlayFirstSong();
        StepUntilSwapEnds();
        Assert.Equal(SceneControl.Fight, Control.curScene);
        Assert.Contains(NotePlay.All, t => !t.IsDestroyed && t.idx_in_notes == -1);
    }

    [Fact]
    public void Leaving_play_lets_go_of_the_recording_and_the_notes_the_run_played()
    {
        StartToHome();
        PlayFirstSong();
        StepUntilSwapEnds();
        // Only weak references reach this method, so a clip still alive at the end is held by the
        // game and not by the test.
        var (recording, note) = SoundRecordingAndNote();
        Host.Step(5);

        SongManager.instance!.ImmediateGameOver();
        StepUntilSwapEnds();
        // A few blocks for the mixer to take in the stops.
        Host.Step(5);
        // The second collection takes what became free only when the finalizers ran after the
        // first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(recording.IsAlive, "the recording is still held at home");
        Assert.False(note.IsAlive, "the run's note is still held at home");
    }

    /// <summary>Plays a recording as the music and a note on a voice, as a track-mode run does; only weak references
    /// come back, so nothing but the game can keep them.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference Recording, WeakReference Note) SoundRecordingAndNote()
    {
        // 4 s of silence at 48000 Hz, which still plays when the run is left 5 frames later; the
        // note lasts 0.1 s.
        var recording = AudioClip.Create("recording", new float[48000 * 4], 1, 48000);
        var note = AudioClip.Create("c1", new float[4800], 1, 48000);
        MusicPool.Instance.audioclip = recording;
        var audio = AudioManager.Instance;
        audio.Initialize();
        audio.PlayBgm(recording);
        audio.FindFreeAudioSource(note).Play();
        return (new WeakReference(recording), new WeakReference(note));
    }

    [Fact]
    public void The_rating_prompt_opens_only_at_the_end_of_a_swap_home()
    {
        StartToHome();
        Template(ScreenPaths.GradeView, () => new Node("GradeView"));
        PlayScreen(_ => { Loading.isLoading = false; return true; });
        // Set before play is entered, so the prompt is already due during the first swap and must
        // hold back until the swap home.
        DataManager.Instance.GED.cnt = 3;

        PlayFirstSong();
        StepUntilSwapEnds();
        Assert.False(IsOpen(ScreenPaths.GradeView));

        Control.TransiteScene(SceneControl.MainCity, false);
        // Stops at the prompt or at the end of the swap, whichever comes first. A prompt that
        // opened too early would stop it with the transition still running, and the next line
        // would fail.
        Assert.True(Host.StepUntil(() => IsOpen(ScreenPaths.GradeView) || !Loading.IsTransitionScene, 3000));
        Assert.False(Loading.IsTransitionScene);
        Assert.True(IsOpen(ScreenPaths.GradeView));
        Assert.Equal(1, DataManager.Instance.GED.pop);
    }

    /// <summary>An object handed out by the tile pool.</summary>
    private static Node Probe()
    {
        var pool = GameObjPool.Instance;
        // The pool gets a builder and a list in both dictionaries under this key before New is
        // called. TryAdd leaves lists that already exist as they are.
        pool.objDic["Probe"] = () => new Node("Probe");
        pool.poolDic.TryAdd("Probe", new List<Node>());
        pool.UsingDic.TryAdd("Probe", new List<Node>());
        return pool.New("Probe");
    }
}
