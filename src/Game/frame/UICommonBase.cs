using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Frame;

/// <summary>A component that carries a group alpha for others to use.</summary>
public class UICommonBase : Component
{
    public CanvasGroup? cg;
}
