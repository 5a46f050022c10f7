namespace Quorvelix.Game.Data;

/// <summary>One generated name.</summary>
public class RandomNameInfo
{
    public string Name = "";
}
