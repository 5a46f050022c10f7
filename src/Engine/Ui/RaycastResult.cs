using System.Numerics;
using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Ui;

/// <summary>A graphic found under a point by the hit-tester; the default value is "nothing hit".</summary>
/// <param name="Graphic">The graphic hit.</param>
/// <param name="WorldPosition">The point tested, in canvas units.</param>
/// <param name="ScreenPosition">The point tested, in screen pixels (origin lower-left).</param>
public readonly record struct RaycastResult(Graphic? Graphic, Vector2 WorldPosition, Vector2 ScreenPosition)
{
    public bool IsValid => Graphic is not null;

    /// <summary>The node of the graphic hit, or null.</summary>
    public Node? Node => Graphic?.Node;
}
