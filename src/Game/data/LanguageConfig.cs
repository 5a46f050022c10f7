namespace Quorvelix.Game.Data;

/// <summary>One interface language (table "language_localize").</summary>
public class LanguageConfig : ExternalMembers
{
    /// <summary>The device language's name as the system-language names spell it (for example "English"); also the flag sprite.</summary>
    public string Normal = "";

    /// <summary>The language's own name, shown in the language list.</summary>
    public string Locialize = "";

    /// <summary>This language's column code in the localization tables.</summary>
    public string Short = "";
}
