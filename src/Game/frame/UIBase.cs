using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Frame;

/// <summary>Base of the full screens opened through <see cref="UIManager"/>.</summary>
public class UIBase : Component
{
    /// <summary>The screen's group alpha; may be absent.</summary>
    public CanvasGroup? cg;

    /// <summary>The screen's layout rectangle; may be absent.</summary>
    public Node? lrtran;

    /// <summary>Makes the screen fill its parent.</summary>
    protected override void Start()
    {
        if (lrtran == null)
            return;
        lrtran.AnchoredPosition = Vector2.Zero;
        lrtran.SizeDelta = Vector2.Zero;
    }

    /// <summary>Sets the screen's alpha (0 to 1): above 0.99 it takes input, below 0.01 it ignores input, in between
    /// that stays as it was. False when the screen has no group alpha.</summary>
    public virtual bool SetCG(float value)
    {
        if (cg == null)
            return false;
        if (value > 0.99f)
        {
            cg.Interactable = true;
            cg.BlocksRaycasts = true;
        }
        else if (value < 0.01f)
        {
            cg.Interactable = false;
            cg.BlocksRaycasts = false;
        }
        cg.Alpha = value;
        return true;
    }
}
