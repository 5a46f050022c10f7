using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Frame;

/// <summary>
/// The back key (Escape on the desktop): at most one action is armed at a time, by the screen in front, and one
/// arming yields at most one back action.
/// </summary>
public class NavigationManager : ComponentSingleton<NavigationManager>
{
    public LocalView localview;

    /// <summary>The armed back action, or none.</summary>
    public Action? backcb;

    /// <summary>1 while armed, 0 otherwise.</summary>
    public int handle;

    public void SetLocalView(LocalView view, Action? action)
    {
        backcb = action;
        handle = 1;
        localview = view;
    }

    /// <summary>Disarms the back key; the view stays.</summary>
    public void Reset()
    {
        handle = 0;
        backcb = null;
    }

    protected override void Update()
    {
        if (!EngineRuntime.Current.Input.BackPressed || handle != 1 || backcb == null)
            return;
        // Behind the loading display the screen in front is not the one that armed the key yet.
        if (CusSceneManager.Instance.IsTransitionScene)
            return;
        handle = 0;
        backcb();
    }
}
