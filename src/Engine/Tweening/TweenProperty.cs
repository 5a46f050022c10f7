namespace Quorvelix.Engine.Tweening;

/// <summary>What a <see cref="Tweener"/> writes. Kinds that write the same value share a channel (see <see cref="Tweener"/>).</summary>
internal enum TweenProperty
{
    Position,
    LocalPosition,
    AnchoredPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    SizeDelta,
    GraphicColor,
    GroupAlpha,
    FillAmount,
    CustomFloat,
    CustomVector2,
    CustomVector3,
    CustomColor,
}
