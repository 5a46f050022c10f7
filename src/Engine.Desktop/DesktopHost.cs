using System.Runtime;
using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;

namespace Quorvelix.Engine.Desktop;

/// <summary>
/// The game in a MonoGame window: a fixed 60 frames per second of game logic, real time from a stopwatch, the
/// draw list of the last frame drawn on the GPU inside the letterboxed 9:16 viewport, and the window's mouse,
/// keyboard and touch screen as engine input. F11 toggles full screen; losing the focus releases all input and
/// tells the game through <see cref="Application.FocusChanged"/>.
/// </summary>
/// <remarks>
/// The loop is the engine's <see cref="HostLoop"/>, run one turn per MonoGame tick: SDL's events are pumped
/// and the input read every millisecond, the game steps when a step is due by the real clock (never by the
/// monitor, so a fast display never speeds the game up), the frame is drawn after each turn that stepped, and
/// the thread sleeps in between. Vsync stays on where the display has it, so presenting does not tear; the
/// steps do not wait on it, because a present blocked for a whole refresh would stop the input reads.
/// </remarks>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game, IWindowMode
{
    private readonly DesktopHostOptions _options;
    private readonly Action<EngineRuntime> _start;
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopWaiter _waiter = new();
    private MonoGameRenderer? _renderer;

    /// <summary>Released pixels below this wait for the next release before a collection is asked for.</summary>
    private const long ReleasedBytesWorthCollecting = 1 << 20;

    private long _releasedCollected;
    private DesktopInput? _input;
    private HostLoop? _loop;
    private long _polls;
    private long _pollsAtHalf;
    private double _presentSeconds;
    private double _longestPresent;
    private PixelRect _viewport;
    private int _windowedWidth, _windowedHeight;
    private Point? _windowedPosition;
    private int _framesRun;
    private bool? _wantedFullScreen;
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
        // The engine's loop paces the steps; MonoGame only pumps events and calls Update once per turn.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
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

    /// <summary>Shows a message in a small window of the system's own (when SDL can), for what must reach the player
    /// after the game's window is gone. False when it could not be shown.</summary>
    public static bool ShowMessage(string title, string message) => SdlNative.ShowMessage(title, message);

    protected override void Initialize()
    {
        base.Initialize();
        // Nothing in the window reads an atlas's pixels back (screenshots read the GPU): they need not stay in memory.
        _renderer = new MonoGameRenderer(GraphicsDevice) { ReleaseUploadedPixels = true };
        // Label textures the text cache evicts leave the GPU too, instead of waiting for the garbage collector.
        Runtime.GetOrCreateService(static _ => new TextCache()).TextureEvicted += _renderer.Forget;
        _input = new DesktopInput(Window, Runtime.Input, Runtime.Time.RealClock);
        _input.FullScreenToggled += ToggleFullScreen;
        Application.Of(Runtime).WindowMode = this;
        _loop = new HostLoop(Runtime.Time.RealClock, ReadInput, StepFrame, _waiter);
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);
        // A file dropped onto the window arrives from the event pump, between frames on this thread.
        Window.FileDrop += (_, e) => FileDrop.Of(Runtime).Deliver(e.Files);
        // Nothing is drawn outside the draw phase's list, so the drawer only builds it; Draw puts it on screen.
        Drawer.Renderer = null;
        UpdateViewport();
        DesktopDevice.Describe(Window.Handle);
        _options.Icon?.ApplyTo(Window.Handle);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Viewport {Screen.Width} x {Screen.Height} at {Screen.Dpi:0} dpi; touch screens {(_input.TouchAvailable ? "on" : "off")}; vsync {SdlNative.SwapIntervalName}; {DeviceInfo.Model}, {DeviceInfo.SystemMemorySize} MB"));
        StartAudio();
        ApplyPlacement();
        _start(Runtime);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_finished || (_options.FrameLimit is int limit && _framesRun >= limit))
            return; // the draw after the last step ends the run
        if (_loop!.Turn() == 0)
            SuppressDraw();
        base.Update(gameTime);
    }

    private void ReadInput()
    {
        _polls++;
        _input!.Poll(IsActive);
    }

    private void StepFrame(double dueTime)
    {
        if (_options.FrameLimit is int limit && _framesRun >= limit)
            return;
        if (_wantedFullScreen is bool wanted)
        {
            _wantedFullScreen = null;
            if (wanted != _graphics.IsFullScreen)
                ToggleFullScreen();
        }
        UpdateViewport();
        if (_options.StepFrame is { } step)
            step(Runtime, dueTime);
        else
            Runtime.Step(dueTime);
        _framesRun++;
        if (_options.FrameLimit is int run && _framesRun == run / 2)
        {
            _allocatedAtHalf = GC.GetAllocatedBytesForCurrentThread();
            _secondsAtHalf = Runtime.Time.RealtimeNow;
            _pollsAtHalf = _polls;
            _presentSeconds = _longestPresent = 0;
        }
        if (Application.Of(Runtime).QuitRequested)
            Exit();
    }

    protected override void EndDraw()
    {
        // How long presenting takes tells whether vsync holds the thread (and with it the input reads).
        double before = Runtime.Time.RealtimeNow;
        base.EndDraw();
        double took = Runtime.Time.RealtimeNow - before;
        _presentSeconds += took;
        _longestPresent = Math.Max(_longestPresent, took);
    }

    protected override void Draw(GameTime gameTime)
    {
        _renderer!.Viewport = _viewport;
        _renderer.Render(Drawer.List);
        CollectReleasedPixels();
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

    /// <summary>
    /// Atlas pixels the renderer let go are large arrays that only a full collection frees, and a game that allocates
    /// nothing per frame never triggers one. Freed, they leave holes among the sample sets in the large-object heap
    /// that the process keeps resident until that heap is compacted. So after a frame that released some, one full
    /// collection runs that compacts it once. It blocks the loop for 5 to 15 ms, only on a frame that has just put a
    /// screen's atlases on the GPU for the first time: the start-up bar, the home page, and the play screen's effect
    /// warm-up under its loading overlay.
    /// </summary>
    private void CollectReleasedPixels()
    {
        long released = _renderer!.ReleasedBytes;
        if (released - _releasedCollected < ReleasedBytesWorthCollecting)
            return;
        _releasedCollected = released;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _input?.Dispose();
            _renderer?.Dispose();
            _waiter.Dispose();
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
        double seconds = Math.Max(1e-6, Runtime.Time.RealtimeNow - _secondsAtHalf);
        double fps = measured / seconds;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Ran {frames} frames; the last {measured} at {fps:0.000} frames/s, {bytes:0} bytes allocated per frame"));
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Loop: input read {(_polls - _pollsAtHalf) / seconds:0} times a second; presenting took {_presentSeconds * 1000 / measured:0.00} ms a frame, at most {_longestPresent * 1000:0.0} ms; {_loop!.Pacer.SkippedSteps} steps skipped"));
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Memory: {Environment.WorkingSet / (1024 * 1024)} MB resident, {GC.GetTotalMemory(false) / (1024 * 1024)} MB managed; {_renderer!.ReleasedBytes / (1024 * 1024)} MB of atlas pixels left only on the GPU"));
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

    public bool IsFullScreen => _wantedFullScreen ?? _graphics.IsFullScreen;

    /// <summary>Taken between two frames, as F11 is: the back buffer never changes size in the middle of one.</summary>
    public void SetFullScreen(bool fullScreen) => _wantedFullScreen = fullScreen;

    private void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen)
        {
            var client = Window.ClientBounds;
            _windowedWidth = client.Width;
            _windowedHeight = client.Height;
            _windowedPosition = Window.Position;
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
        if (!_graphics.IsFullScreen && _windowedPosition is Point back)
            Window.Position = back;
        Screen.FullScreen = _graphics.IsFullScreen;
        Log.Info(_graphics.IsFullScreen ? "Full screen" : "Windowed");
        UpdateViewport();
        Application.Of(Runtime).NotifyFullScreen(_graphics.IsFullScreen);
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

    // ---------------------------------------------------------------- the window's place, kept between runs

    /// <summary>Where the window is, how big (the windowed size, also while full screen) and whether it is full
    /// screen: what the next start should open.</summary>
    public WindowPlacement Placement
    {
        get
        {
            var position = _graphics.IsFullScreen ? _windowedPosition ?? Window.Position : Window.Position;
            var client = Window.ClientBounds;
            int width = _graphics.IsFullScreen || client.Width <= 0 ? _windowedWidth : client.Width;
            int height = _graphics.IsFullScreen || client.Height <= 0 ? _windowedHeight : client.Height;
            return new WindowPlacement(position.X, position.Y, width, height, _graphics.IsFullScreen);
        }
    }

    /// <summary>Opens the window where the last run left it, kept on the desktop it finds now.</summary>
    private void ApplyPlacement()
    {
        if (_options.Placement is not { } saved)
            return;
        var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
        var placement = saved.KeptOn(mode.Width, mode.Height);
        _windowedWidth = placement.Width;
        _windowedHeight = placement.Height;
        _graphics.PreferredBackBufferWidth = placement.Width;
        _graphics.PreferredBackBufferHeight = placement.Height;
        _graphics.ApplyChanges();
        Window.Position = new Point(placement.X, placement.Y);
        _windowedPosition = Window.Position;
        if (placement.FullScreen)
            ToggleFullScreen();
        UpdateViewport();
    }
}
