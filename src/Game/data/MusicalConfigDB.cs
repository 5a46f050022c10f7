namespace Quorvelix.Game.Data;

/// <summary>The data asset of the table(s) musical_vesta.</summary>
public class MusicalConfigDB : CSVScriptable<MusicalConfig>
{
}
