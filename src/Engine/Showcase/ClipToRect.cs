using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Showcase;

/// <summary>Clips its node's subtree to the node's rectangle.</summary>
internal sealed class ClipToRect : Component, IDrawScope
{
    public void Begin(DrawContext context) => context.PushClip(Node.WorldRect);

    public void End(DrawContext context) => context.PopClip();
}
