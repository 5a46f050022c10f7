using System.Numerics;

namespace Quorvelix.Engine.Input;

/// <summary>
/// One pointer change. <see cref="Position"/> is in screen coordinates: pixels of the game viewport,
/// origin at the lower-left corner, y up. The mouse's left button is pointer <see cref="InputState.MousePointerId"/>;
/// every finger of a touch screen has its own id.
/// </summary>
public readonly record struct PointerEvent(int PointerId, PointerPhase Phase, Vector2 Position);
