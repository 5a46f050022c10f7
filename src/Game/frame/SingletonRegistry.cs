namespace Quorvelix.Game.Frame;

/// <summary>
/// Every piece of class-wide game state registers how to forget itself here, so that a test (or a restart
/// of the game inside one process) can begin again from a fresh game state with <see cref="ResetAll"/>.
/// </summary>
public static class SingletonRegistry
{
    private static readonly List<Action> s_resets = new();
    private static readonly object s_lock = new();

    /// <summary>Adds a reset step. Steps run in registration order; registering is meant to happen once per type.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_lock)
            s_resets.Add(reset);
    }

    /// <summary>Forgets every registered singleton and class-wide table.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (s_lock)
            resets = s_resets.ToArray();
        foreach (var reset in resets)
            reset();
    }
}
