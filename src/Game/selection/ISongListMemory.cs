using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Selection;

/// <summary>
/// What a song card reads and writes of the song list's memory of the last run: the tab it was started from and the
/// card that now shows its song there, so that the list can scroll back to it after the run.
/// </summary>
public interface ISongListMemory
{
    /// <summary>Key of the tab from which the last run was started; −1 when there is none.</summary>
    int lastKey { get; set; }

    /// <summary>The card that shows the song of that run in that tab, once one is bound to it.</summary>
    Node? lastTarget { get; set; }
}
