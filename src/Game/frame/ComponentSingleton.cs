using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Frame;

/// <summary>
/// A singleton scene component: <see cref="Instance"/> is the stored instance, else the first component of type
/// <typeparamref name="T"/> in the loaded scenes, else a new node named after <typeparamref name="T"/> carrying a
/// new one. A component of the type stores itself as the instance when it awakes (a later one replaces the
/// earlier), and destroying one clears the stored instance (destroying it too when it is another component).
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : Component, new()
{
    protected static T? s_Instance;
    protected static bool s_IsCreated;

    static ComponentSingleton()
    {
        SingletonRegistry.Register(() =>
        {
            s_Instance = null;
            s_IsCreated = false;
        });
    }

    public static T Instance
    {
        get
        {
            if (s_IsCreated && s_Instance != null && !s_Instance.IsDestroyed)
                return s_Instance;
            if (s_Instance == null || s_Instance.IsDestroyed)
                s_Instance = FindInLoadedScenes() ?? new Node(typeof(T).Name).AddComponent<T>();
            s_IsCreated = true;
            return s_Instance;
        }
    }

    protected override void Awake()
    {
        s_Instance = this as T;
        s_IsCreated = true;
    }

    protected override void OnDestroy()
    {
        var stored = s_Instance;
        s_Instance = null;
        s_IsCreated = false;
        if (stored != null && !ReferenceEquals(stored, this))
            Destroy(stored);
    }

    private static T? FindInLoadedScenes()
    {
        var scenes = EngineRuntime.Current.Scenes;
        foreach (var scene in new[] { scenes.ActiveScene, scenes.PersistentScene })
        {
            foreach (var root in scene.Roots)
            {
                if (root.IsDestroyed)
                    continue;
                var found = root.GetComponentInChildren<T>();
                if (found != null && !found.IsDestroyed)
                    return found;
            }
        }
        return null;
    }
}
