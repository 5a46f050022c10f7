using Quorvelix.Engine.Core;
using Quorvelix.Game.Scenes;

namespace Quorvelix.Game.Frame;

/// <summary>The start view of the first scene: once the scene has started it asks for the real jump into the main scene.</summary>
public class ProView : Component
{
    protected override void Start()
    {
        if (SceneControl.instance == null)
        {
            Log.Error("The first scene has no scene control: the game cannot go on.");
            return;
        }
        SceneControl.instance.TransiteScene(SceneControl.MainCity, true);
    }
}
