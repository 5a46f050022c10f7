using Quorvelix.Game.Data;

namespace Quorvelix.Game.Play;

/// <summary>What play hands a finished run to: the settlement screen ("Prefabs/UI/UI_Settlement") shows and saves it.</summary>
public interface ISettlementScreen
{
    /// <summary>Shows the result of a run of <paramref name="sc"/>.</summary>
    void Refresh(SongConfig sc, int starcnt, int totalCore);
}
