namespace Quorvelix.Engine.Core;

/// <summary>
/// The engine log: plain text lines. Lines go to standard error and to any listeners (tests capture them).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Listeners = [];

    /// <summary>When false, lines are not written to standard error (listeners still get them).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warning(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Write(LogLevel level, string line)
    {
        Action<LogLevel, string>[] snapshot;
        lock (Gate)
            snapshot = [.. Listeners];
        if (WriteToConsole)
            Console.Error.WriteLine(level == LogLevel.Info ? line : $"[{level}] {line}");
        foreach (var l in snapshot)
            l(level, line);
    }

    /// <summary>Adds a listener; dispose the result to remove it.</summary>
    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (Gate)
            Listeners.Add(listener);
        return new Subscription(listener);
    }

    private sealed class Subscription(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
                Listeners.Remove(listener);
        }
    }
}
