using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;

namespace Quorvelix.Engine.Desktop;

/// <summary>
/// Reads the mouse buttons, the mouse's moves and the fingers of a touch screen straight from SDL's event stream
/// through an event watch, which SDL calls inside its event pump the moment each event comes in, and pushes
/// them into the host's input queue stamped with that moment. A click shorter than a frame is then two events,
/// not a button state that one look per frame can miss. MonoGame's desktop build does not feed its TouchPanel,
/// so fingers come only this way; once the watch is in place SDL stops turning the first finger into mouse
/// clicks, so a touch is never counted twice.
/// </summary>
internal sealed unsafe class SdlInputWatch : IDisposable
{
    private static readonly object Gate = new();
    private static HostInputQueue? _queue;

    private bool _installed;

    /// <summary>Starts watching for <paramref name="queue"/>; one watch at a time (one window).</summary>
    public SdlInputWatch(HostInputQueue queue)
    {
        if (!SdlNative.CanWatchEvents)
            return;
        lock (Gate)
        {
            if (_queue is not null)
                return;
            _queue = queue;
            SdlNative.AddEventWatch(&OnSdlEvent);
        }
        _installed = true;
        SdlNative.SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
    }

    /// <summary>Whether the watch runs (false when this SDL has none: the mouse is then read by its state, fingers not at all).</summary>
    public bool Installed => _installed;

    public void Dispose()
    {
        if (!_installed)
            return;
        _installed = false;
        lock (Gate)
        {
            SdlNative.DelEventWatch(&OnSdlEvent);
            _queue = null;
        }
    }

    // SDL_MouseMotionEvent and SDL_MouseButtonEvent: type u32 @0, timestamp u32 @4, windowID u32 @8, which u32 @12,
    // (motion: state u32 @16 | button: button u8 @16, state u8 @17), x i32 @20, y i32 @24.
    // SDL_TouchFingerEvent: type u32 @0, timestamp u32 @4, touchId i64 @8, fingerId i64 @16, x f32 @24, y f32 @28.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSdlEvent(nint userData, nint sdlEvent)
    {
        try
        {
            byte* p = (byte*)sdlEvent;
            uint type = *(uint*)p;
            var queue = _queue;
            if (queue is null)
                return 0;
            switch (type)
            {
                case SdlNative.MouseMotion:
                case SdlNative.MouseButtonDown:
                case SdlNative.MouseButtonUp:
                {
                    if (*(uint*)(p + 12) == SdlNative.TouchMouseId)
                        return 0; // made up from a finger, which comes on its own
                    var window = new Vector2(*(int*)(p + 20), *(int*)(p + 24));
                    if (type == SdlNative.MouseMotion)
                        queue.PushMouseMove(window);
                    else if (p[16] == SdlNative.ButtonLeft)
                        queue.PushMouseButton(type == SdlNative.MouseButtonDown, window);
                    break;
                }
                case SdlNative.FingerDown:
                case SdlNative.FingerUp:
                case SdlNative.FingerMotion:
                {
                    long touchId = *(long*)(p + 8);
                    // Touch pads move the cursor and already arrive as mouse events; only screens are fingers.
                    if (SdlNative.TouchDeviceType(touchId) is SdlNative.TouchDeviceIndirectAbsolute or SdlNative.TouchDeviceIndirectRelative)
                        return 0;
                    var phase = type switch
                    {
                        SdlNative.FingerDown => PointerPhase.Down,
                        SdlNative.FingerUp => PointerPhase.Up,
                        _ => PointerPhase.Move,
                    };
                    queue.PushFinger(*(long*)(p + 16), phase, new Vector2(*(float*)(p + 24), *(float*)(p + 28)));
                    break;
                }
            }
        }
        catch (Exception)
        {
            // An exception must not unwind into SDL; a lost input event is the lesser harm.
        }
        return 0;
    }
}
