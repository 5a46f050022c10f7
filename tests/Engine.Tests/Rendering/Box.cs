using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Rendering;

/// <summary>A solid rectangle filling its node's layout rectangle.</summary>
public sealed class Box : Graphic
{
    protected override void OnDraw(DrawContext context) =>
        context.AddRect(Texture.White, Node.Rect, new Rect(0, 0, 1, 1), Color);
}
