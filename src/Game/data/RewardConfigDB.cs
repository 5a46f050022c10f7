namespace Quorvelix.Game.Data;

/// <summary>The data asset of the table(s) reward_vesta.</summary>
public class RewardConfigDB : CSVScriptable<RewardConfig>
{
}
