namespace Quorvelix.Game.Frame;

/// <summary>Base of the pool singletons: one <typeparamref name="T"/>, made on first access.</summary>
public abstract class SingleTPool<T> where T : class, new()
{
    protected static T? instance;

    static SingleTPool()
    {
        SingletonRegistry.Register(() => instance = null);
    }

    public static T Instance => instance ??= new T();
}
