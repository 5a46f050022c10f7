namespace Quorvelix.Game.Data;

/// <summary>The song reward of one song's settlement (table "reward_vesta"), keyed by the song's id.</summary>
public class RewardConfig : ExternalMembers
{
    public string name = "";

    /// <summary>2: the reward is a song; any other value: no song reward.</summary>
    public int reward_type;

    /// <summary>Stars (1 to 3) the run must earn; also the number of the reward card, counting from 1.</summary>
    public int reward_condition;

    /// <summary>Id of the rewarded song.</summary>
    public int reward_val;
}
