/*
 * Checks what happens when a frame throws, and the hint shown when progress cannot be saved.
 * Faults reach FrameFaultGuard either from a component that throws inside a guarded frame or by a
 * direct call to Handle, and the tests then look at its count, its log in the data folder, the
 * scene and the quit request. Real time decides which faults count together, so tests stretch a
 * single frame to 61 s to separate them. The last two tests point PersistentData, which is shared
 * static state, at a chosen folder and must put it back.
 */
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Storage;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Scenes;

namespace Quorvelix.Game.Tests.Scenes;

public class FrameFaultGuardTests : SceneTestBase
{
    /// <summary>Throws from its Update the first time it runs: a fault the game did not expect.</summary>
    private sealed class Faulty : Component
    {
        protected override void Update()
        {
            // Must come before the throw, as nothing after it runs; a node left alive would throw
            // again in the next frame and raise the fault count above 1.
            Node.Destroy(Node);
            throw new InvalidOperationException("a lane index out of the chart");
        }
    }

    private FrameFaultGuard Guard() => new(DataDir);

    /// <summary>
    /// Frames go through the guard instead of Host.Step, so that an exception thrown in one of them
    /// reaches the guard under test.
    /// </summary>
    private void StepGuarded(FrameFaultGuard guard, int frames)
    {
        for (int i = 0; i < frames; i++)
            guard.Step(Host.Runtime);
    }

    /// <summary>
    /// Maps each path to its bytes, so a comparison notices changed contents as well as added or
    /// missing files. The folder must already exist, and the fault log is not included because it
    /// lies one level higher.
    /// </summary>
    private Dictionary<string, byte[]> SaveFiles() =>
        Directory.GetFiles(Path.Combine(DataDir, "GameData")).ToDictionary(f => f, File.ReadAllBytes);

    /// <summary>
    /// Picks a song that is owned and has a tempo, since one with bpm 0 cannot start, and returns
    /// only when the swap has fully ended.
    /// </summary>
    private void EnterPlay()
    {
        var g = GlobalManager.Instance;
        g.sc = g.sc_temp = CsvConfigTables.Instance.SongCsvDic.Values.First(s => s.bpm > 0 && DataManager.Instance.isSongHaved(s.id));
        Assert.True(Control.TransiteScene(SceneControl.Fight, false));
        Assert.True(Host.StepUntil(() => Control.curScene == SceneControl.Fight && !Loading.IsTransitionScene, 600));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fault_in_a_frame_is_logged_with_its_stack_and_the_game_goes_home_with_a_hint_leaving_the_saves_alone(bool inPlay)
    {
        StartToHome();
        if (inPlay)
            EnterPlay();
        var guard = Guard();
        // Taken after play is entered, so that anything saved on the way in does not count as a
        // change made by the fault.
        var saves = SaveFiles();

        new Node("Faulty").AddComponent<Faulty>();
        StepGuarded(guard, 3);

        Assert.Equal(1, guard.Faults);
        string log = File.ReadAllText(Path.Combine(DataDir, FrameFaultGuard.LogFileName));
        Assert.Contains("System.InvalidOperationException: a lane index out of the chart", log);
        Assert.Contains(nameof(Faulty), log);
        // The log names the state in which the fault struck, although the game is back in MainCity
        // by the time it is read.
        Assert.Contains("state " + (inPlay ? SceneControl.Fight : SceneControl.MainCity), log);
        Assert.Equal(SceneControl.MainCity, Control.curScene);
        Assert.NotNull(MainUI.instance);
        Assert.False(Loading.IsTransitionScene || Loading.isLoading);
        Assert.Equal(FrameFaultGuard.back_home_after_fault, CommonHintDlg.instance!.HintText!.keyString);
        Assert.Equal(saves, SaveFiles());
        Assert.Contains(LogLines, l => l.StartsWith("A fault in frame", StringComparison.Ordinal));

        // Home stands again: the song list opens and the game runs on without another fault.
        StepGuarded(guard, 120);
        Assert.Equal(1, guard.Faults);
        Assert.True(UIManager.Instance.UIDic.Count > 0);
        Assert.False(Application.Of(Host.Runtime).QuitRequested);
        // A run can start again afterwards.
        EnterPlay();
    }

    [Fact]
    public void Three_faults_within_a_minute_quit_with_a_message_naming_the_log_and_spread_out_faults_do_not()
    {
        StartToHome();
        var guard = Guard();
        var app = Application.Of(Host.Runtime);

        Assert.True(guard.Handle(Host.Runtime, new InvalidOperationException("one")));
        // One frame of 61 s puts "one" outside the minute. "Two", "three" and "four" then fall
        // close together, so "four" is the third within a minute and the first for which Handle
        // returns false.
        Host.RealSecondsPerFrame = 61;
        Host.Step();
        Host.RealSecondsPerFrame = 1.0 / 60;
        Assert.True(guard.Handle(Host.Runtime, new InvalidOperationException("two")));
        StepGuarded(guard, 10);
        Assert.True(guard.Handle(Host.Runtime, new InvalidOperationException("three")));
        Assert.False(app.QuitRequested);
        Assert.Null(guard.QuitMessage);

        Assert.False(guard.Handle(Host.Runtime, new InvalidOperationException("four")));

        Assert.True(app.QuitRequested);
        Assert.Contains(guard.LogPath, guard.QuitMessage);
        Assert.Equal(Path.Combine(DataDir, FrameFaultGuard.LogFileName), guard.LogPath);
        // Splitting gives one piece more than there are separators, hence the - 1: all four faults
        // are logged, including the one that quits.
        Assert.Equal(4, File.ReadAllText(guard.LogPath).Split("  fault ").Length - 1);
    }

    [Fact]
    public void A_full_log_is_rotated_and_only_two_old_logs_are_kept()
    {
        StartToHome();
        var guard = Guard();
        string log = Path.Combine(DataDir, FrameFaultGuard.LogFileName);
        for (int round = 1; round <= 3; round++)
        {
            // The added digit puts the file one byte over the limit and marks its round. After
            // round 3 the log holds the new fault, faults.1.log ends in 3, faults.2.log ends in 2
            // and the text of round 1 is gone.
            File.WriteAllText(log, new string('x', (int)FrameFaultGuard.MaxLogBytes) + round);
            guard.Handle(Host.Runtime, new InvalidOperationException("round " + round));
            // Keeps the rounds more than a minute apart, so that the third fault does not count as
            // the third within a minute and quit.
            Host.RealSecondsPerFrame = 61;
            Host.Step();
        }

        Assert.Contains("round 3", File.ReadAllText(log));
        Assert.EndsWith("3", File.ReadAllText(Path.Combine(DataDir, "faults.1.log")));
        Assert.EndsWith("2", File.ReadAllText(Path.Combine(DataDir, "faults.2.log")));
        Assert.False(File.Exists(Path.Combine(DataDir, "faults.3.log")));
    }

    [Fact]
    public void Without_a_data_folder_the_player_is_told_once_that_progress_will_not_be_kept()
    {
        File.WriteAllText(Path.Combine(DataDir, "a file"), "");
        try
        {
            // A folder cannot be created beneath a plain file, so this path fails on any system.
            PersistentData.Folder = Path.Combine(DataDir, "a file", "Quorvelix");
            // No sign-in record can be written ahead either: the daily dialog opens over the home page.
            StartToHome(signedIn: false);

            Assert.Equal(SaveFolderHint.progress_not_kept, CommonHintDlg.instance!.HintText!.keyString);
            // False because the start-up has already shown the hint.
            Assert.False(SaveFolderHint.ShowOnce());
        }
        finally
        {
            // The folder is restored first, so that the preferences are reloaded with it back in
            // place and later tests do not inherit this one.
            PersistentData.Reset();
            Preferences.Reload();
        }
    }

    [Fact]
    public void With_a_data_folder_no_such_hint_shows()
    {
        PersistentData.Folder = DataDir;
        try
        {
            StartToHome();

            Assert.NotEqual(SaveFolderHint.progress_not_kept, CommonHintDlg.instance!.HintText!.keyString);
            // False here as well, this time because there is nothing to warn about.
            Assert.False(SaveFolderHint.ShowOnce());
        }
        finally
        {
            PersistentData.Reset();
            Preferences.Reload();
        }
    }
}
