namespace Quorvelix.Game.Data;

/// <summary>The player's settings (file GameData/SettingData.txt).</summary>
public class SettingData
{
    /// <summary>The instrument used when none has been chosen.</summary>
    public const string DefaultOriginNote = "Classic Piano";

    /// <summary>Written with its default and never read.</summary>
    public CustomLanguage language = CustomLanguage.English;

    /// <summary>The chosen language's id in the language table; -1 while none has been chosen.</summary>
    public int languageid = -1;

    /// <summary>The chosen instrument's name: the note sample set used in play.</summary>
    public string OriginNoteStr = DefaultOriginNote;

    /// <summary>The sound switch of the settings screen (true = muted).</summary>
    public bool mute;

    /// <summary>Not changed by the game.</summary>
    public bool sign;

    /// <summary>Not changed by the game.</summary>
    public string? date;

    internal void Normalize()
    {
        if (string.IsNullOrWhiteSpace(OriginNoteStr))
            OriginNoteStr = DefaultOriginNote;
    }
}
