namespace Quorvelix.Engine.Rendering;

/// <summary>A rectangle of whole pixels in image space: X from the left, Y from the top row.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
