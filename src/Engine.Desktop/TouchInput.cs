using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Desktop;

/// <summary>
/// Fingers on a touch screen, each its own pointer. MonoGame's desktop build does not feed its TouchPanel, so
/// the fingers are read from SDL's event stream through an event watch. Once the watch is in place SDL stops
/// turning the first finger into mouse clicks, so a touch is never counted twice.
/// </summary>
internal sealed unsafe class TouchInput : IDisposable
{
    private static readonly object Gate = new();
    private static readonly List<FingerEvent> Pending = [];
    private static int _watchers;

    private readonly Dictionary<long, int> _pointerOfFinger = [];
    private readonly List<FingerEvent> _drained = [];
    private bool _installed;

    public TouchInput()
    {
        if (!SdlNative.CanWatchEvents)
            return;
        lock (Gate)
        {
            if (_watchers++ == 0)
                SdlNative.AddEventWatch(&OnSdlEvent);
        }
        _installed = true;
        SdlNative.SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
    }

    /// <summary>Whether fingers are being read (false when this SDL has no event watch).</summary>
    public bool Available => _installed;

    /// <summary>
    /// Hands the fingers that moved since the last call to the input state. Finger positions arrive as
    /// fractions of the window and become screen coordinates of the viewport; a finger that lands on a
    /// letterbox bar is ignored until it lifts.
    /// </summary>
    public void Drain(InputState input, Func<Vector2, Vector2> fractionToWindow, PixelRect viewport)
    {
        if (!_installed)
            return;
        _drained.Clear();
        lock (Gate)
        {
            _drained.AddRange(Pending);
            Pending.Clear();
        }
        foreach (var e in _drained)
        {
            var window = fractionToWindow(new Vector2(e.X, e.Y));
            var screen = Letterbox.WindowToScreen(window, viewport);
            switch (e.Type)
            {
                case SdlNative.FingerDown:
                    if (_pointerOfFinger.ContainsKey(e.FingerId) || !Letterbox.Contains(viewport, window))
                        break;
                    int id = FreePointerId();
                    _pointerOfFinger[e.FingerId] = id;
                    input.PushPointer(id, PointerPhase.Down, screen);
                    break;
                case SdlNative.FingerMotion:
                    if (_pointerOfFinger.TryGetValue(e.FingerId, out int moving))
                        input.PushPointer(moving, PointerPhase.Move, screen);
                    break;
                case SdlNative.FingerUp:
                    if (_pointerOfFinger.Remove(e.FingerId, out int lifted))
                        input.PushPointer(lifted, PointerPhase.Up, screen);
                    break;
            }
        }
    }

    /// <summary>Forgets every finger (focus lost: the input state cancels their pointers itself).</summary>
    public void Forget()
    {
        _pointerOfFinger.Clear();
        lock (Gate)
            Pending.Clear();
    }

    public void Dispose()
    {
        if (!_installed)
            return;
        _installed = false;
        lock (Gate)
        {
            if (--_watchers == 0)
                SdlNative.DelEventWatch(&OnSdlEvent);
        }
    }

    /// <summary>The lowest pointer id above the mouse's that no finger holds: ids stay small and are reused.</summary>
    private int FreePointerId()
    {
        for (int id = InputState.MousePointerId + 1; ; id++)
        {
            bool used = false;
            foreach (var v in _pointerOfFinger.Values)
                if (v == id)
                {
                    used = true;
                    break;
                }
            if (!used)
                return id;
        }
    }

    // SDL_TouchFingerEvent: type u32 @0, timestamp u32 @4, touchId i64 @8, fingerId i64 @16, x f32 @24, y f32 @28, ...
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSdlEvent(nint userData, nint sdlEvent)
    {
        try
        {
            byte* p = (byte*)sdlEvent;
            uint type = *(uint*)p;
            if (type is < SdlNative.FingerDown or > SdlNative.FingerMotion)
                return 0;
            long touchId = *(long*)(p + 8);
            // Touch pads move the cursor and already arrive as mouse events; only screens are fingers.
            if (SdlNative.TouchDeviceType(touchId) is SdlNative.TouchDeviceIndirectAbsolute or SdlNative.TouchDeviceIndirectRelative)
                return 0;
            var e = new FingerEvent(type, *(long*)(p + 16), *(float*)(p + 24), *(float*)(p + 28));
            lock (Gate)
                Pending.Add(e);
        }
        catch (Exception)
        {
            // An exception must not unwind into SDL; a lost finger event is the lesser harm.
        }
        return 0;
    }

    [StructLayout(LayoutKind.Auto)]
    private readonly record struct FingerEvent(uint Type, long FingerId, float X, float Y);
}
