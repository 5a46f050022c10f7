using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Hosting;

/// <summary>
/// Fits the 9:16 portrait viewport of the reference canvas inside a window of any size, centred, with bars
/// on the long sides, and converts between window pixels (origin top-left, y down) and screen coordinates
/// (viewport pixels, origin lower-left, y up).
/// </summary>
public static class Letterbox
{
    /// <summary>The largest 9:16 rectangle of whole pixels that fits the window, centred (window pixels, top-left origin).</summary>
    public static PixelRect Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new PixelRect(0, 0, 0, 0);
        // Height first: the canvas is portrait, so most windows are wider than 9:16.
        int height = windowHeight;
        int width = (int)MathF.Round(height * (Screen.ReferenceWidth / Screen.ReferenceHeight));
        if (width > windowWidth)
        {
            width = windowWidth;
            height = Math.Min(windowHeight, (int)MathF.Round(width * (Screen.ReferenceHeight / Screen.ReferenceWidth)));
        }
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        return new PixelRect((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window pixel position as screen coordinates of the viewport (may lie outside it).</summary>
    public static Vector2 WindowToScreen(Vector2 window, PixelRect viewport) =>
        new(window.X - viewport.X, viewport.Y + viewport.Height - window.Y);

    /// <summary>Whether a window position falls on the viewport rather than on a bar.</summary>
    public static bool Contains(PixelRect viewport, Vector2 window) =>
        window.X >= viewport.X && window.X < viewport.X + viewport.Width &&
        window.Y >= viewport.Y && window.Y < viewport.Y + viewport.Height;
}
