namespace Quorvelix.Game.Frame;

/// <summary>
/// The one way between the home state and play, as the screens below the scene control see it. The scene control
/// implements it and registers itself in <see cref="CusSceneManager.sceneSwap"/> while it lives.
/// </summary>
public interface ISceneSwap
{
    /// <summary>
    /// Starts a transition to <paramref name="_nextScene"/> (one of <see cref="SceneNames"/>): a real scene load when
    /// <paramref name="isRealJump"/> is set, else a screen swap inside the main scene. <paramref name="callback"/> runs
    /// once the loading display is fully shown. False when dropped (another transition runs, or the target is empty).
    /// </summary>
    bool TransiteScene(string _nextScene, bool isRealJump, Action? callback = null);
}
