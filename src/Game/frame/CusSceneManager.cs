namespace Quorvelix.Game.Frame;

/// <summary>The state of the transitions between the home state and play.</summary>
public class CusSceneManager : SimpleSingleton<CusSceneManager>
{
    /// <summary>True from the start of a transition until the destination's content reports that it is ready.</summary>
    public bool isLoading;

    /// <summary>True while a transition runs.</summary>
    public bool IsTransitionScene;

    /// <summary>The target of the last screen swap.</summary>
    public string TheWillScene = "";

    public bool IsLoadingOK;
    public bool IsLoadingAsset;
    public int SceneID = 100;
    public int ReopenID;
}
