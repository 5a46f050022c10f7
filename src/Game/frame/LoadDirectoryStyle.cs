/*
 * Tells three directory kinds apart; an unset field reads as PathNormal.
 */
namespace Quorvelix.Game.Frame;

public enum LoadDirectoryStyle
{
    PathNormal = 0,
    PathRecord = 1,
    PathUpdate = 2,
}
