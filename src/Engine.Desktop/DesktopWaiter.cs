using System.Runtime.InteropServices;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;

namespace Quorvelix.Engine.Desktop;

/// <summary>
/// Puts the loop's thread to sleep until a given time. On Linux and macOS it sleeps to the microsecond (the
/// kernel wakes it some tens of microseconds late); on Windows the system timer is raised to 1 ms while the
/// waiter lives and it sleeps whole milliseconds. It never spins: the loop's deadlines do not need it.
/// </summary>
public sealed partial class DesktopWaiter : IFrameWaiter, IDisposable
{
    private readonly bool _windowsTimer;

    public DesktopWaiter()
    {
        if (OperatingSystem.IsWindows())
            _windowsTimer = TimeBeginPeriod(1) == 0;
    }

    public void WaitUntil(IRealClock clock, double time)
    {
        double wait = time - clock.Seconds;
        if (wait <= 0)
            return;
        if (OperatingSystem.IsWindows())
            Thread.Sleep(Math.Max(1, (int)(wait * 1000)));
        else
            Sleep((uint)Math.Max(1, wait * 1e6));
    }

    public void Dispose()
    {
        if (_windowsTimer)
            TimeEndPeriod(1);
    }

    [LibraryImport("libc", EntryPoint = "usleep")]
    private static partial int Sleep(uint microseconds);

    [LibraryImport("winmm", EntryPoint = "timeBeginPeriod")]
    private static partial uint TimeBeginPeriod(uint milliseconds);

    [LibraryImport("winmm", EntryPoint = "timeEndPeriod")]
    private static partial uint TimeEndPeriod(uint milliseconds);
}
