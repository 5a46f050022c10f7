namespace Quorvelix.Game.Frame;

/// <summary>
/// A plain lazily created singleton: <see cref="Instance"/> makes the object with its constructor on first
/// use and returns the same one ever after (until <see cref="SingletonRegistry.ResetAll"/>).
/// Main thread only.
/// </summary>
public abstract class SimpleSingleton<T> where T : class, new()
{
    protected static T? instance;

    static SimpleSingleton()
    {
        SingletonRegistry.Register(() => instance = null);
    }

    public static T Instance => instance ??= new T();
}
