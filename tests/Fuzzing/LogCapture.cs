using Quorvelix.Engine.Core;

namespace Quorvelix.Fuzzing;

/// <summary>The log lines written while it is open: a refused or repaired file must say so, naming the file.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly IDisposable _subscription;

    private LogCapture() => _subscription = Log.Listen((_, line) =>
    {
        lock (_lines)
            _lines.Add(line);
    });

    public static LogCapture Start() => new();

    /// <summary>Whether a line written so far contains <paramref name="text"/>.</summary>
    public bool Any(string text)
    {
        lock (_lines)
            return _lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void Dispose() => _subscription.Dispose();
}
