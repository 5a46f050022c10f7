namespace Quorvelix.Game.Data;

/// <summary>The data asset of the table(s) language_localize.</summary>
public class LanguageConfigDB : CSVScriptable<LanguageConfig>
{
}
