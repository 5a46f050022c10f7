using System.Globalization;
using System.Text;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Scenes;

/// <summary>
/// Runs the game's frames for the executable and keeps an unexpected exception in a frame from closing the game: the
/// fault is written with its stack to <see cref="LogFileName"/> in the data folder (rotated), the save files are left
/// as they are (every change was already written whole when it was made, so nothing is written here), and the game
/// goes back to the home page with a hint. <see cref="FaultsToQuit"/> faults within <see cref="QuitWindowSeconds"/>
/// mean the game cannot go on: it quits, and <see cref="QuitMessage"/> names the log.
/// </summary>
/// <remarks>
/// The engine's loop does not catch anything itself, so a fault that a test drives (through the headless host's own
/// step) still fails that test; only the executable's frames go through here. Main thread only.
/// </remarks>
public sealed class FrameFaultGuard
{
    /// <summary>The log of faults, in the data folder.</summary>
    public const string LogFileName = "faults.log";

    /// <summary>Past this size the log is moved to "faults.1.log" (and that one to "faults.2.log") before the next entry.</summary>
    public const long MaxLogBytes = 256 * 1024;

    /// <summary>Older logs kept besides the current one.</summary>
    public const int KeptOldLogs = 2;

    public const int FaultsToQuit = 3;

    /// <summary>Real seconds within which <see cref="FaultsToQuit"/> faults quit the game.</summary>
    public const double QuitWindowSeconds = 60;

    /// <summary>The hint's localization key, shown on the home page after a fault.</summary>
    public const string back_home_after_fault = "Something went wrong. You are back on the home page.";

    private readonly Queue<double> _recent = new();

    /// <param name="logFolder">The data folder; when the log cannot be written there it goes to the system's temporary folder.</param>
    public FrameFaultGuard(string logFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(logFolder);
        LogPath = Path.Combine(Path.GetFullPath(logFolder), LogFileName);
    }

    /// <summary>Where the last entry was written (or will be).</summary>
    public string LogPath { get; private set; }

    /// <summary>Faults caught so far.</summary>
    public int Faults { get; private set; }

    /// <summary>Set when the guard quit the game: what to tell the player, naming the log.</summary>
    public string? QuitMessage { get; private set; }

    /// <summary>Runs one frame of <paramref name="runtime"/>, dealing with an exception that escapes it.</summary>
    public void Step(EngineRuntime runtime) => Step(runtime, double.NaN);

    /// <summary>Runs one frame of <paramref name="runtime"/> due at <paramref name="dueTime"/> (real seconds, as the host's
    /// loop schedules it), dealing with an exception that escapes it.</summary>
    public void Step(EngineRuntime runtime, double dueTime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        try
        {
            runtime.Step(dueTime);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Handle(runtime, e);
        }
    }

    /// <summary>Logs <paramref name="fault"/>, then goes home with the hint, or quits when it is one fault too many.
    /// True when the game goes on.</summary>
    public bool Handle(EngineRuntime runtime, Exception fault)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(fault);
        Faults++;
        double now = runtime.Time.RealtimeNow;
        _recent.Enqueue(now);
        while (_recent.Count > 0 && now - _recent.Peek() > QuitWindowSeconds)
            _recent.Dequeue();
        WriteEntry(runtime, fault);
        Log.Error($"A fault in frame {runtime.Time.FrameCount}: {fault.GetType().Name}: {fault.Message} (written to {LogPath})");

        if (_recent.Count >= FaultsToQuit)
        {
            QuitMessage = $"Quorvelix stopped after {FaultsToQuit} faults within a minute. What went wrong is written in {LogPath}";
            Log.Error(QuitMessage);
            Application.Of(runtime).Quit();
            return false;
        }
        ReturnHome(runtime);
        return true;
    }

    /// <summary>Rebuilds the home page from scratch: whatever screen or transition the fault broke is dropped with the
    /// main scene, the play objects go back to nothing, and the main scene is loaded again.</summary>
    private static void ReturnHome(EngineRuntime runtime)
    {
        var csm = CusSceneManager.Instance;
        var control = SceneControl.instance;
        if (control != null && !control.IsDestroyed)
        {
            control.StopAllRoutines();
            control.nextScene = "";
            control._fromSettlement = false;
            control.TransiteCallBackAfterLoadingDisplay = null;
            if (control.preloading is { IsDestroyed: false } bar)
                bar.Fade(0, SceneControl.ProgressFadeSeconds, true);
        }
        NavigationManager.Instance.Reset();
        GameObjPool.Instance.DestroyPool();
        MusicPool.Instance.Clear();
        AudioManager.Instance.ReleaseClips();
        UIManager.Instance.CloseAll();
        csm.IsTransitionScene = false;
        csm.isLoading = false;

        runtime.Scenes.LoadScene(SceneControl.MainCity);
        if (control != null && !control.IsDestroyed)
        {
            control.lastScene = control.curScene;
            control.curScene = SceneControl.MainCity;
        }
        GlobalManager.Instance.toggle_valid = true;
        CommonHintDlg.instance?.OpenHintBox(back_home_after_fault);
    }

    private void WriteEntry(EngineRuntime runtime, Exception fault)
    {
        var entry = new StringBuilder();
        entry.Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture))
            .Append(CultureInfo.InvariantCulture, $"  fault {Faults} in frame {runtime.Time.FrameCount}")
            .Append(CultureInfo.InvariantCulture, $", state {SceneControl.instance?.curScene ?? "none"}")
            .AppendLine()
            .AppendLine(fault.ToString())
            .AppendLine();
        if (TryAppend(LogPath, entry.ToString()))
            return;
        string fallback = Path.Combine(Path.GetTempPath(), Engine.Storage.PersistentData.AppFolderName, LogFileName);
        if (fallback != LogPath && TryAppend(fallback, entry.ToString()))
            LogPath = fallback;
    }

    private static bool TryAppend(string path, string text)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Rotate(path);
            File.AppendAllText(path, text, new UTF8Encoding(false));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The fault could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    private static void Rotate(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < MaxLogBytes)
            return;
        string stem = Path.Combine(info.DirectoryName!, Path.GetFileNameWithoutExtension(path));
        string Old(int n) => stem + "." + n.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path);
        File.Delete(Old(KeptOldLogs));
        for (int n = KeptOldLogs - 1; n >= 1; n--)
        {
            if (File.Exists(Old(n)))
                File.Move(Old(n), Old(n + 1));
        }
        File.Move(path, Old(1));
    }
}
