namespace Quorvelix.Game.Frame;

/// <summary>
/// The state of the transitions between the game's states: <see cref="isLoading"/> is raised when a transition
/// starts and cleared by the destination once its content is ready (the song list when it is refreshed, the play
/// driver when its first tiles stand), which lets the loading display go.
/// </summary>
public class CusSceneManager : SimpleSingleton<CusSceneManager>
{
    /// <summary>True from the start of a transition until the destination's content reports that it is ready.</summary>
    public bool isLoading;

    /// <summary>True while a transition runs.</summary>
    public bool IsTransitionScene;

    /// <summary>The scene control while it lives: screens below it start transitions through it.</summary>
    public ISceneSwap? sceneSwap;

    /// <summary>The target of the last screen swap.</summary>
    public string TheWillScene = "";

    /// <summary>Not read.</summary>
    public bool IsLoadingOK;

    /// <summary>Not read.</summary>
    public bool IsLoadingAsset;

    /// <summary>Not read.</summary>
    public int SceneID = 100;

    /// <summary>Not read.</summary>
    public int ReopenID;
}
