using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Platform;

/// <summary>Where screens find the advertising manager. Empty while there is none: a screen then offers no video and
/// shows no banner.</summary>
public static class AdFlow
{
    static AdFlow()
    {
        SingletonRegistry.Register(() => Current = null);
    }

    /// <summary>The live advertising manager, or none.</summary>
    public static IAdFlow? Current { get; set; }
}
