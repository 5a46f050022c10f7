using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;

namespace Quorvelix.Engine.Desktop;

/// <summary>
/// The game in a MonoGame window: a fixed 60 frames per second of game logic (each MonoGame update runs
/// exactly one engine frame, so a fast monitor never speeds the game up), real time from a stopwatch, the
/// draw list of the last frame drawn on the GPU inside the letterboxed 9:16 viewport, and the window's mouse,
/// keyboard and touch screen as engine input. F11 toggles full screen; losing the focus releases all input and
/// tells the game through <see cref="Application.FocusChanged"/>.
/// </summary>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game
{
    private readonly DesktopHostOptions _options;
    private readonly Action<EngineRuntime> _start;
    private readonly GraphicsDeviceManager _graphics;
    private MonoGameRenderer? _renderer;
    private DesktopInput? _input;
    private PixelRect _viewport;
    private int _windowedWidth, _windowedHeight;
    private int _framesRun;
    private bool _finished;
    private long _allocatedAtHalf;
    private double _secondsAtHalf;

    /// <param name="options">Window, sound and run limits.</param>
    /// <param name="start">Builds what the game shows (registers scenes, loads the first one); runs once the window and the engine are up.</param>
    public DesktopHost(DesktopHostOptions options, Action<EngineRuntime> start)
    {
        _options = options;
        _start = start;
        Runtime = new EngineRuntime(new StopwatchClock()).MakeCurrent();
        Drawer = SceneDrawer.Of(Runtime);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            HardwareModeSwitch = false,
            IsFullScreen = options.FullScreen,
        };
        _windowedWidth = options.WindowWidth;
        _windowedHeight = options.WindowHeight;
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / GameClock.FrameRate);
        IsMouseVisible = true;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
    }

    public EngineRuntime Runtime { get; }

    public SceneDrawer Drawer { get; }

    /// <summary>Engine frames run so far.</summary>
    public int FramesRun => _framesRun;

    /// <summary>0 after a clean run; 1 when the requested screenshot could not be written.</summary>
    public int ExitCode { get; private set; }

    /// <summary>What the audio system plays into (the device, or silence and why).</summary>
    public string AudioDescription => AudioSystem.Of(Runtime).Sink.Description;

    protected override void Initialize()
    {
        base.Initialize();
        _renderer = new MonoGameRenderer(GraphicsDevice);
        // Label textures the text cache evicts leave the GPU too, instead of waiting for the garbage collector.
        Runtime.GetOrCreateService(static _ => new TextCache()).TextureEvicted += _renderer.Forget;
        _input = new DesktopInput(Window, Runtime.Input);
        _input.FullScreenToggled += ToggleFullScreen;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);
        // A file dropped onto the window arrives from the event pump, between frames on this thread.
        Window.FileDrop += (_, e) => FileDrop.Of(Runtime).Deliver(e.Files);
        // Nothing is drawn outside the draw phase's list, so the drawer only builds it; Draw puts it on screen.
        Drawer.Renderer = null;
        UpdateViewport();
        DesktopDevice.Describe(Window.Handle);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Viewport {Screen.Width} x {Screen.Height} at {Screen.Dpi:0} dpi; touch screens {(_input.TouchAvailable ? "on" : "off")}; {DeviceInfo.Model}, {DeviceInfo.SystemMemorySize} MB"));
        StartAudio();
        _start(Runtime);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_finished)
            return;
        if (_options.FrameLimit is int limit && _framesRun >= limit)
            return;
        UpdateViewport();
        _input!.Poll(IsActive);
        Runtime.Step();
        _framesRun++;
        if (_options.FrameLimit is int run && _framesRun == run / 2)
        {
            _allocatedAtHalf = GC.GetAllocatedBytesForCurrentThread();
            _secondsAtHalf = Runtime.Time.RealtimeNow;
        }
        if (Application.Of(Runtime).QuitRequested)
            Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _renderer!.Viewport = _viewport;
        _renderer.Render(Drawer.List);
        if (!_finished && _options.FrameLimit is int limit && _framesRun >= limit)
        {
            _finished = true;
            if (_options.ScreenshotPath is string path)
                SaveScreenshot(path);
            ReportRun(limit);
            Exit();
        }
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _input?.Dispose();
            _renderer?.Dispose();
            AudioSystem.Of(Runtime).Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>How the second half of a scripted run went: its frame rate and what it allocated per frame (update and draw).</summary>
    private void ReportRun(int frames)
    {
        int measured = frames - frames / 2;
        if (measured <= 0 || frames / 2 == 0)
            return;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtHalf) / (double)measured;
        double fps = measured / Math.Max(1e-6, Runtime.Time.RealtimeNow - _secondsAtHalf);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Ran {frames} frames; the last {measured} at {fps:0.0} frames/s, {bytes:0} bytes allocated per frame"));
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var pixels = _renderer!.ReadViewport();
            PngFile.Save(path, _viewport.Width, _viewport.Height, pixels);
            Log.Info($"Screenshot of frame {_framesRun} saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Could not save the screenshot to {path}: {e.Message}");
            ExitCode = 1;
        }
    }

    /// <summary>Starts the sound output: silence when muted, otherwise the audio device.</summary>
    private void StartAudio()
    {
        AudioSink sink = _options.Mute ? new SilentAudioSink("muted") : DesktopAudio.OpenDeviceSink();
        AudioSystem.Install(Runtime, sink);
        Log.Info($"Audio: {sink.Description}");
    }

    private void SetFocus(bool focused)
    {
        if (focused == Application.Of(Runtime).HasFocus)
            return;
        Log.Info(focused ? "Window focused" : "Window lost the focus: input released");
        if (!focused)
            _input?.Forget();
        Application.Of(Runtime).SetFocus(focused);
    }

    private void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen)
        {
            var client = Window.ClientBounds;
            _windowedWidth = client.Width;
            _windowedHeight = client.Height;
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
            _graphics.IsFullScreen = false;
        }
        _graphics.ApplyChanges();
        Screen.FullScreen = _graphics.IsFullScreen;
        Log.Info(_graphics.IsFullScreen ? "Full screen" : "Windowed");
        UpdateViewport();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0)
            return; // minimised
        if (!_graphics.IsFullScreen)
        {
            // Keep the back buffer the size of the window, so the canvas scales instead of stretching.
            _graphics.PreferredBackBufferWidth = client.Width;
            _graphics.PreferredBackBufferHeight = client.Height;
        }
        UpdateViewport();
    }

    /// <summary>Fits the viewport to the back buffer and tells the engine its size.</summary>
    private void UpdateViewport()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var fitted = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        if (fitted.IsEmpty)
            return; // minimised: keep the last size
        _viewport = fitted;
        Screen.Width = fitted.Width;
        Screen.Height = fitted.Height;
        var client = Window.ClientBounds;
        var toBuffer = client.Width > 0 && client.Height > 0
            ? new Vector2(pp.BackBufferWidth / (float)client.Width, pp.BackBufferHeight / (float)client.Height)
            : Vector2.One;
        _input?.SetViewport(fitted, toBuffer);
    }
}
