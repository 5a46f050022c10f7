using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Hosting;

/// <summary>
/// Files the player dropped onto the window. The host hands them over between frames, on the game thread;
/// a headless host (or a test) can do the same with <see cref="Deliver"/>. One per runtime.
/// </summary>
public sealed class FileDrop
{
    private FileDrop()
    {
    }

    /// <summary>The file drop of a runtime, created on first use.</summary>
    public static FileDrop Of(EngineRuntime runtime) => runtime.GetOrCreateService(static _ => new FileDrop());

    /// <summary>Raised once per drop with the full paths of the dropped files, in the order the system gave them.</summary>
    public event Action<IReadOnlyList<string>>? Dropped;

    /// <summary>Host side: the player dropped these files. Empty drops are ignored.</summary>
    public void Deliver(IReadOnlyList<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        if (paths.Count == 0)
            return;
        Dropped?.Invoke(paths);
    }
}
