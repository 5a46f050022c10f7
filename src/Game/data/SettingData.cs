using Quorvelix.Engine.Core;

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

    // Added after the fields above, so that a file keeps its old fields first.

    /// <summary>The lane keys by key name, left to right; absent in files of older games (the defaults then apply).</summary>
    public string[]? laneKeys;

    /// <summary>The window fills the screen (the settings' full-screen switch).</summary>
    public bool fullScreen;

    /// <summary>Flashes become a steady mark or a soft fade (the settings' "Reduce flashing" switch).</summary>
    public bool reduceFlashing;

    internal void Normalize()
    {
        if (string.IsNullOrWhiteSpace(OriginNoteStr))
            OriginNoteStr = DefaultOriginNote;
        if (laneKeys != null && !LaneKeyMap.IsValid(laneKeys))
        {
            Log.Info("The stored lane keys are not four distinct usable keys; the default keys apply.");
            laneKeys = null;
        }
    }
}
