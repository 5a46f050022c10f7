using System.Globalization;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests;

/// <summary>
/// Base of game tests: a fresh headless engine, every game singleton forgotten, the persistent data folder
/// pointed at a new temporary folder, and the log captured.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    private readonly IDisposable _logSubscription;
    private readonly bool _logToConsole;

    protected GameTestBase()
    {
        SingletonRegistry.ResetAll();
        Host = new HeadlessHost();
        DataDir = Path.Combine(Path.GetTempPath(), "quorvelix-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        AssetPathManager.PersistentDataPath = DataDir;
        _logToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        _logSubscription = Log.Listen((_, line) =>
        {
            lock (LogLines)
                LogLines.Add(line);
        });
    }

    protected HeadlessHost Host { get; }

    /// <summary>The persistent data folder of this test.</summary>
    protected string DataDir { get; }

    /// <summary>Every log line written since the test began.</summary>
    protected List<string> LogLines { get; } = new();

    /// <summary>Runs <paramref name="action"/> under a culture with a decimal comma, restoring the culture after.</summary>
    protected static void UnderDecimalCommaCulture(Action action)
    {
        var culture = CultureInfo.CurrentCulture;
        var uiCulture = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
            action();
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
        }
    }

    public virtual void Dispose()
    {
        _logSubscription.Dispose();
        Log.WriteToConsole = _logToConsole;
        SingletonRegistry.ResetAll();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
