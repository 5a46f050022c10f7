using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Frame;

/// <summary>The start view of the first scene: once the scene has started it asks for the real jump into the main scene.</summary>
public class ProView : Component
{
    protected override void Start()
    {
        var swap = CusSceneManager.Instance.sceneSwap;
        if (swap == null)
        {
            Log.Error("The first scene has no scene control: the game cannot go on.");
            return;
        }
        swap.TransiteScene(SceneNames.MainCity, true);
    }
}
