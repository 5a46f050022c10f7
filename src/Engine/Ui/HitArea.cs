using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Ui;

/// <summary>An invisible graphic: draws nothing, but takes hits in its rectangle like any other graphic.</summary>
public sealed class HitArea : Graphic
{
    protected override void OnDraw(DrawContext context)
    {
    }
}
