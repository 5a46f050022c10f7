namespace Quorvelix.Engine.Core;

/// <summary>
/// An asynchronous scene load. Progress rises to 0.9 while the scene "loads"; with
/// <see cref="AllowSceneActivation"/> false it holds there, and once allowed the old scene is unloaded,
/// the new one built and made active, progress becomes 1 and <see cref="IsDone"/> true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int loadFrames)
    {
        SceneName = sceneName;
        LoadFrames = Math.Max(1, loadFrames);
    }

    public string SceneName { get; }
    internal int LoadFrames { get; }
    internal int FramesLoaded { get; set; }

    /// <summary>0 to 0.9 while loading, 1 once activated.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false, the load holds at 0.9 until set to true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Called once when the new scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
