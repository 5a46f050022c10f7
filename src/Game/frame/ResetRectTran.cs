using System.Numerics;
using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Frame;

/// <summary>Stretches its node's rectangle over the parent when started.</summary>
public class ResetRectTran : Component
{
    protected override void Start()
    {
        Node.AnchorMin = Vector2.Zero;
        Node.AnchorMax = Vector2.One;
        Node.AnchoredPosition = Vector2.Zero;
        Node.SizeDelta = Vector2.Zero;
    }
}
