using System.Numerics;

namespace Quorvelix.Engine.Input;

/// <summary>
/// One pointer change. <see cref="Position"/> is in screen coordinates: pixels of the game viewport,
/// origin at the lower-left corner, y up. The mouse's left button is pointer <see cref="InputState.MousePointerId"/>;
/// every finger of a touch screen has its own id. <see cref="Time"/> is when the host read the change, in seconds
/// on the runtime's real clock (<see cref="Core.GameClock.RealtimeNow"/>), the clock the mixer schedules sounds on.
/// </summary>
public readonly record struct PointerEvent(int PointerId, PointerPhase Phase, Vector2 Position, double Time);
