using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Frame;

/// <summary>Base of the items of scrolling lists.</summary>
public class UIChildBase : Component
{
    /// <summary>The item's position in its list.</summary>
    public int idx;

    public CanvasGroup? cg;

    /// <summary>Shows an item record.</summary>
    public virtual void SetData(object? data)
    {
    }

    /// <summary>Shows the record of an integer key.</summary>
    public virtual void SetExteralData(int key)
    {
    }

    /// <summary>Called when the list lets the item go.</summary>
    public virtual void ExteralDestory()
    {
    }

    /// <summary>Shows (1) or hides (0) the item; it takes input exactly when shown.</summary>
    public virtual void SetCG(float value)
    {
        if (cg == null)
            return;
        cg.Alpha = value;
        bool takesInput = value == 1f;
        cg.Interactable = takesInput;
        cg.BlocksRaycasts = takesInput;
    }
}
