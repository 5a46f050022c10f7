namespace Quorvelix.Engine.Core;

/// <summary>
/// The game viewport as the host reports it: its size in pixels (always the 9:16 portrait of the reference
/// canvas, letterboxed inside the window) and the display's dots per inch.
/// </summary>
public static class Screen
{
    /// <summary>The reference canvas the interface is laid out on, in canvas units.</summary>
    public const float ReferenceWidth = 1080f;

    public const float ReferenceHeight = 1920f;

    public static int Width { get; set; } = 1080;
    public static int Height { get; set; } = 1920;
    public static float Dpi { get; set; } = 96f;
    public static bool FullScreen { get; set; }

    /// <summary>Viewport pixels per canvas unit.</summary>
    public static float CanvasScale => Height / ReferenceHeight;
}
