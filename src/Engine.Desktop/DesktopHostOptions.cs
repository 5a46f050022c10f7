namespace Quorvelix.Engine.Desktop;

/// <summary>How the desktop host starts: the window, sound, and the limits of a scripted run.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Quorvelix";

    /// <summary>The window's client size at start-up, in pixels (the default shows the canvas at half scale).</summary>
    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public bool FullScreen { get; init; }

    /// <summary>Where the window was when the game last closed: its size, place and full screen win over the ones
    /// above.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>The window's own icon (null: SDL's default).</summary>
    public WindowIcon? Icon { get; init; }

    /// <summary>No sound device: the mixer plays into a silent sink.</summary>
    public bool Mute { get; init; }

    /// <summary>Stop after this many frames (null: run until the window closes).</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Where to save a PNG of the last frame drawn, read back from the GPU, when the run ends by <see cref="FrameLimit"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Runs one engine frame due at the given real time (null: <see cref="Quorvelix.Engine.Core.EngineRuntime.Step(double)"/>).
    /// The executable wraps the frame here to deal with a fault the game did not expect; the host itself lets every
    /// exception through.
    /// </summary>
    public Action<Quorvelix.Engine.Core.EngineRuntime, double>? StepFrame { get; init; }
}
