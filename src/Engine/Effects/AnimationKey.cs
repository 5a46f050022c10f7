using Quorvelix.Engine.Tweening;

namespace Quorvelix.Engine.Effects;

/// <summary>
/// One key of an animation track: the value at a time (seconds from the state's start). <see cref="Ease"/> shapes
/// the way from this key to the next (tracks of things that cannot be blended, such as sprites, switch at the key).
/// </summary>
public readonly record struct AnimationKey<T>(float Time, T Value, Ease Ease = Ease.Linear);
