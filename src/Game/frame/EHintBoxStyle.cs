/*
 * Picks a hint box's look; an unset field reads as eStyle_Normal.
 */
namespace Quorvelix.Game.Frame;

public enum EHintBoxStyle
{
    eStyle_Normal = 0,
    eStyle_ComingSoon = 1,
    eStyle_WithHead = 2,
    eStyle_Scene = 3,
    eStyle_Spring = 4,
}
