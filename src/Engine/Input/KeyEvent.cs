namespace Quorvelix.Engine.Input;

/// <summary>
/// A key going down or up. <see cref="Time"/> is when the host read it, in seconds on the runtime's real clock
/// (<see cref="Core.GameClock.RealtimeNow"/>), the clock the mixer schedules sounds on.
/// </summary>
public readonly record struct KeyEvent(Key Key, bool Down, double Time);
