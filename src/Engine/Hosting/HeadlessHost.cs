using System.Numerics;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: a manual real-time clock that advances 1/60 s a frame, scripted
/// pointers and keys, and the draw list built every frame. Creating one makes a fresh runtime current,
/// so every test that makes a host starts from a clean engine.
/// </summary>
public sealed class HeadlessHost
{
    private CpuRenderer? _capture;

    public HeadlessHost(int viewportWidth = 1080, int viewportHeight = 1920)
    {
        Clock = new ManualClock();
        Runtime = new EngineRuntime(Clock).MakeCurrent();
        Screen.Width = viewportWidth;
        Screen.Height = viewportHeight;
        Drawer = SceneDrawer.Of(Runtime);
        Audio = AudioSystem.Install(Runtime, new CaptureAudioSink());
        Created?.Invoke(this);
    }

    /// <summary>Raised for every new host, so engine subsystems (audio capture, tweens) can attach themselves.</summary>
    public static event Action<HeadlessHost>? Created;

    public EngineRuntime Runtime { get; }
    public ManualClock Clock { get; }
    public SceneDrawer Drawer { get; }

    /// <summary>The mixer and its capture sink: each frame step appends one game frame (800 frames) of audio.</summary>
    public AudioSystem Audio { get; }

    public CaptureAudioSink AudioCapture => Audio.Capture!;

    public InputState Input => Runtime.Input;

    /// <summary>Real seconds that pass per frame; raise it to simulate a slow machine, 0 to freeze real time.</summary>
    public double RealSecondsPerFrame { get; set; } = GameClock.FrameSeconds;

    public int FrameCount => Runtime.Time.FrameCount;

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(RealSecondsPerFrame);
            Runtime.Step();
        }
    }

    /// <summary>Runs frames until at least this many seconds of game time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds * GameClock.FrameRate - 1e-9));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Renders the last frame's draw list with the CPU renderer at the viewport size (<see cref="Screen"/>)
    /// and returns the renderer, whose pixels tests can read. The renderer is kept and reused.
    /// </summary>
    public CpuRenderer Capture()
    {
        if (_capture is null || _capture.Width != Screen.Width || _capture.Height != Screen.Height)
        {
            _capture?.Dispose();
            _capture = new CpuRenderer(Screen.Width, Screen.Height);
        }
        _capture.Render(Drawer.List);
        return _capture;
    }

    /// <summary>Saves the last frame as a PNG of the viewport size.</summary>
    public void Screenshot(string path) => Capture().SavePng(path);

    // ---------------------------------------------------------------- scripted input, in canvas units

    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * Screen.CanvasScale;

    public void PointerDown(Vector2 canvas, int pointerId = 0) => Input.PushPointer(pointerId, PointerPhase.Down, CanvasToScreen(canvas));

    public void PointerMove(Vector2 canvas, int pointerId = 0) => Input.PushPointer(pointerId, PointerPhase.Move, CanvasToScreen(canvas));

    public void PointerUp(Vector2 canvas, int pointerId = 0) => Input.PushPointer(pointerId, PointerPhase.Up, CanvasToScreen(canvas));

    /// <summary>Presses and releases a pointer at a point: down in one frame, up in the next.</summary>
    public void Tap(Vector2 canvas, int pointerId = 0)
    {
        PointerDown(canvas, pointerId);
        Step();
        PointerUp(canvas, pointerId);
        Step();
    }

    /// <summary>Drags a pointer from one point to another over a number of frames, then releases it.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int pointerId = 0)
    {
        PointerDown(from, pointerId);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames), pointerId);
            Step();
        }
        PointerUp(to, pointerId);
        Step();
    }

    public void KeyDown(Key key) => Input.PushKey(key, true);

    public void KeyUp(Key key) => Input.PushKey(key, false);

    /// <summary>Presses and releases a key: down in one frame, up in the next.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }
}
