using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Showcase;

/// <summary>A flat rectangle of <see cref="Graphic.Color"/> filling its node's layout rectangle.</summary>
internal sealed class SolidRect : Graphic
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    protected override void OnDraw(DrawContext context) => context.AddRect(Texture.White, Node.Rect, FullUv, Color);
}
