using Quorvelix.Engine.Core;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Platform;

/// <summary>
/// The analytics hook that screens call when something worth counting happens. On the desktop its events go to a
/// local file (<see cref="AnalyticsFile"/>), never over the network. Created with the first scene and kept for the
/// whole program.
/// </summary>
public class UmengManager : Component
{
    /// <summary>The one event the game sends: a song card starts a song whose music is a recorded track.</summary>
    public const string Mp3ActionEvent = "mp3action";

    static UmengManager()
    {
        SingletonRegistry.Register(() => Instance = null);
    }

    /// <summary>The live instance.</summary>
    public static UmengManager? Instance { get; private set; }

    /// <summary>Set in the scene for an analytics back end; the local file needs neither.</summary>
    public string appKey = "";

    public string channelId = "";

    /// <summary>Where events are written; the data folder's analytics file unless set before the first event.</summary>
    public AnalyticsFile? file;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>Records one named event.</summary>
    public void RecordEvent(string id)
    {
        if (string.IsNullOrEmpty(id))
            return;
        file ??= new AnalyticsFile(AnalyticsFile.DefaultPath());
        file.Append(id, DateTimeOffset.UtcNow);
    }
}
