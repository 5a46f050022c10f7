using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Tests.Tweening;

/// <summary>A graphic that draws nothing: a colour to tween.</summary>
public sealed class TestGraphic : Graphic
{
    protected override void OnDraw(DrawContext context)
    {
    }
}
