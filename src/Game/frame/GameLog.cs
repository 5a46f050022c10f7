namespace Quorvelix.Game.Frame;

/// <summary>
/// The game's plain-text log lines. Game logic reports problems here instead of throwing to its callers.
/// </summary>
public static class GameLog
{
    private static readonly object s_lock = new();
    private static Action<string>? s_listeners;

    /// <summary>Writes one line.</summary>
    public static void Log(string line)
    {
        Action<string>? listeners;
        lock (s_lock)
            listeners = s_listeners;
        Sink(line);
        listeners?.Invoke(line);
    }

    /// <summary>Where lines go besides the listeners; the host points it at the engine log.</summary>
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    /// <summary>Adds a listener of every line (tests capture the log through this).</summary>
    public static void AddListener(Action<string> listener)
    {
        lock (s_lock)
            s_listeners += listener;
    }

    public static void RemoveListener(Action<string> listener)
    {
        lock (s_lock)
            s_listeners -= listener;
    }
}
