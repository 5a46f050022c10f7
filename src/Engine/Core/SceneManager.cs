namespace Quorvelix.Engine.Core;

/// <summary>
/// Scenes by name. A scene is registered as a builder that creates its root nodes; loading a scene
/// destroys the roots of the active scene (never those of the persistent scene) and runs the builder.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _loads = [];

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the roots kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Frames an asynchronous load takes before it can activate (a stand-in for reading assets).</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a scene now: the old scene's roots are removed at once and the builder runs.</summary>
    public Scene LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var old = ActiveScene;
        for (int i = old.RootList.Count - 1; i >= 0; i--)
            Node.DestroyImmediate(old.RootList[i]);
        old.IsLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        build(scene);
        return scene;
    }

    /// <summary>Starts loading a scene over the coming frames; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var op = new SceneLoadOperation(name, AsyncLoadFrames);
        _loads.Add(op);
        return op;
    }

    /// <summary>Advances pending loads; called by the loop after end-of-frame work, so a new scene starts with a fresh frame.</summary>
    internal void StepLoads()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            if (op.FramesLoaded < op.LoadFrames)
            {
                op.FramesLoaded++;
                op.Progress = 0.9f * op.FramesLoaded / op.LoadFrames;
                continue;
            }
            if (!op.AllowSceneActivation)
                continue;
            _loads.RemoveAt(i--);
            LoadScene(op.SceneName);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }
}
