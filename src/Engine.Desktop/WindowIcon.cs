using System.Runtime.InteropServices;
using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Desktop;

/// <summary>
/// The picture the window shows in its title bar, the task bar and the window switcher: straight-alpha RGBA
/// pixels, row by row from the top. The host hands it to SDL once the window exists (MonoGame would otherwise
/// show its own logo).
/// </summary>
public sealed class WindowIcon
{
    // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on a little-endian machine (SDL_PIXELFORMAT_RGBA32).
    private const uint PixelFormatRgba32 = 0x16762004;

    public WindowIcon(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"An icon of {width} x {height} needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Sets the icon of an SDL window. False, with a log line, when this SDL cannot (the window keeps its icon).</summary>
    internal unsafe bool ApplyTo(nint window)
    {
        if (window == 0 || !BitConverter.IsLittleEndian)
            return false;
        nint sdl = LoadSdl();
        if (sdl == 0
            || !NativeLibrary.TryGetExport(sdl, "SDL_CreateRGBSurfaceWithFormatFrom", out nint create)
            || !NativeLibrary.TryGetExport(sdl, "SDL_SetWindowIcon", out nint set)
            || !NativeLibrary.TryGetExport(sdl, "SDL_FreeSurface", out nint free))
        {
            Log.Warning("The window icon could not be set: SDL does not offer the calls it needs.");
            return false;
        }
        var createSurface = (delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, nint>)create;
        var setIcon = (delegate* unmanaged[Cdecl]<nint, nint, void>)set;
        var freeSurface = (delegate* unmanaged[Cdecl]<nint, void>)free;
        fixed (byte* pixels = Rgba)
        {
            // The surface only borrows the pixels; SDL copies them into the window system's icon before it returns.
            nint surface = createSurface(pixels, Width, Height, 32, Width * 4, PixelFormatRgba32);
            if (surface == 0)
            {
                Log.Warning("The window icon could not be set: SDL made no surface for it.");
                return false;
            }
            setIcon(window, surface);
            freeSurface(surface);
        }
        return true;
    }

    private static nint LoadSdl()
    {
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        // The library MonoGame loaded from its package first, then the one beside the executable, then the system's.
        if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out nint handle))
            return handle;
        if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, name), out handle))
            return handle;
        return NativeLibrary.TryLoad(name, out handle) ? handle : 0;
    }
}
