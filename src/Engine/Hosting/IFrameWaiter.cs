using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Hosting;

/// <summary>How the host's loop waits between its wakes: the platform sleeps the thread; tests move a fake clock.</summary>
public interface IFrameWaiter
{
    /// <summary>Returns at <paramref name="time"/> on <paramref name="clock"/> or a little after; at once when it has passed.</summary>
    void WaitUntil(IRealClock clock, double time);
}
