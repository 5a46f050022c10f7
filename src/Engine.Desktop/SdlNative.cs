using System.Reflection;
using System.Runtime.InteropServices;

namespace Quorvelix.Engine.Desktop;

/// <summary>
/// The few SDL2 calls MonoGame does not surface (touch events, display DPI, hints), made into the SDL library
/// MonoGame already loaded. Every entry point is optional: a missing one leaves its feature off.
/// </summary>
internal static unsafe class SdlNative
{
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint FingerDown = 0x700;
    public const uint FingerUp = 0x701;
    public const uint FingerMotion = 0x702;

    /// <summary>SDL_BUTTON_LEFT.</summary>
    public const byte ButtonLeft = 1;

    /// <summary>SDL_TOUCH_MOUSEID: the "mouse" of mouse events that SDL makes up from fingers.</summary>
    public const uint TouchMouseId = uint.MaxValue;

    /// <summary>SDL_TOUCH_DEVICE_INDIRECT_ABSOLUTE and _RELATIVE: touch pads, which move the cursor instead.</summary>
    public const int TouchDeviceIndirectAbsolute = 2;

    public const int TouchDeviceIndirectRelative = 3;

    private static readonly nint Library = Load();

    private static readonly delegate* unmanaged[Cdecl]<byte*, byte*, int> SetHintFn = (delegate* unmanaged[Cdecl]<byte*, byte*, int>)Export("SDL_SetHint");
    private static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void> AddEventWatchFn =
        (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void>)Export("SDL_AddEventWatch");
    private static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void> DelEventWatchFn =
        (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void>)Export("SDL_DelEventWatch");
    private static readonly delegate* unmanaged[Cdecl]<int, float*, float*, float*, int> GetDisplayDpiFn = (delegate* unmanaged[Cdecl]<int, float*, float*, float*, int>)Export("SDL_GetDisplayDPI");
    private static readonly delegate* unmanaged[Cdecl]<nint, int> GetWindowDisplayIndexFn = (delegate* unmanaged[Cdecl]<nint, int>)Export("SDL_GetWindowDisplayIndex");
    private static readonly delegate* unmanaged[Cdecl]<long, int> GetTouchDeviceTypeFn = (delegate* unmanaged[Cdecl]<long, int>)Export("SDL_GetTouchDeviceType");
    private static readonly delegate* unmanaged[Cdecl]<int> GetSwapIntervalFn = (delegate* unmanaged[Cdecl]<int>)Export("SDL_GL_GetSwapInterval");

    private static readonly delegate* unmanaged[Cdecl]<uint, byte*, byte*, nint, int> ShowSimpleMessageBoxFn =
        (delegate* unmanaged[Cdecl]<uint, byte*, byte*, nint, int>)Export("SDL_ShowSimpleMessageBox");

    /// <summary>SDL_MESSAGEBOX_ERROR.</summary>
    private const uint MessageBoxError = 0x10;

    public static bool CanWatchEvents => AddEventWatchFn != null && DelEventWatchFn != null;

    public static bool SetHint(string name, string value)
    {
        if (SetHintFn == null)
            return false;
        byte* n = (byte*)Marshal.StringToCoTaskMemUTF8(name);
        byte* v = (byte*)Marshal.StringToCoTaskMemUTF8(value);
        try
        {
            return SetHintFn(n, v) != 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem((nint)n);
            Marshal.FreeCoTaskMem((nint)v);
        }
    }

    /// <summary>An error message box with no parent window; false when SDL has none to show (no display, no entry point).</summary>
    public static bool ShowMessage(string title, string message)
    {
        if (ShowSimpleMessageBoxFn == null)
            return false;
        byte* t = (byte*)Marshal.StringToCoTaskMemUTF8(title);
        byte* m = (byte*)Marshal.StringToCoTaskMemUTF8(message);
        try
        {
            return ShowSimpleMessageBoxFn(MessageBoxError, t, m, 0) == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem((nint)t);
            Marshal.FreeCoTaskMem((nint)m);
        }
    }

    public static void AddEventWatch(delegate* unmanaged[Cdecl]<nint, nint, int> callback) => AddEventWatchFn(callback, 0);

    public static void DelEventWatch(delegate* unmanaged[Cdecl]<nint, nint, int> callback) => DelEventWatchFn(callback, 0);

    /// <summary>The diagonal DPI of the display showing the window, or null when SDL cannot tell.</summary>
    public static float? WindowDpi(nint window)
    {
        if (GetDisplayDpiFn == null || GetWindowDisplayIndexFn == null || window == 0)
            return null;
        int display = GetWindowDisplayIndexFn(window);
        if (display < 0)
            return null;
        float d, h, v;
        if (GetDisplayDpiFn(display, &d, &h, &v) != 0 || !(d > 0) || float.IsInfinity(d))
            return null;
        return d;
    }

    /// <summary>The kind of a touch device (1 a screen, 2 and 3 touch pads, -1 unknown); null when this SDL cannot tell.</summary>
    public static int? TouchDeviceType(long touchId) => GetTouchDeviceTypeFn == null ? null : GetTouchDeviceTypeFn(touchId);

    /// <summary>The GL context's swap interval, for logs: "on", "adaptive", "off", or "unknown".</summary>
    public static string SwapIntervalName => GetSwapIntervalFn == null ? "unknown" : GetSwapIntervalFn() switch
    {
        > 0 => "on",
        < 0 => "adaptive",
        _ => "off",
    };

    private static nint Load()
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        // The package's native asset beside MonoGame first (the same file MonoGame loaded), then the system's.
        if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out nint handle))
            return handle;
        string local = Path.Combine(AppContext.BaseDirectory, name);
        if (NativeLibrary.TryLoad(local, out handle))
            return handle;
        return NativeLibrary.TryLoad(name, out handle) ? handle : 0;
    }

    private static nint Export(string name) =>
        Library != 0 && NativeLibrary.TryGetExport(Library, name, out nint address) ? address : 0;
}
