using Quorvelix.Engine.Text;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Settings;

/// <summary>A language of the settings: its own name and picture, and a switch that makes it the interface language.</summary>
public class LanguageItem : SettingRow
{
    public const string SelectedKey = "Selected";
    public const string SelectKey = "Select";

    public LanguageConfig? lc;

    /// <summary>The language's own name, as plain text.</summary>
    public Label? title;

    public Image? icon;

    /// <summary>The highlight of the current language.</summary>
    public CanvasGroup? highlight;

    /// <summary>"Selected" or "Select".</summary>
    public LocalizationText? stateTex;

    public override void SetData(object? data)
    {
        if (data is not LanguageConfig row)
            return;
        lc = row;
        if (title != null)
        {
            // The name is in its own language and script whatever the interface language is.
            title.Language = TextLanguages.TryFromCode(row.Short, out var language) ? language : TextLanguage.English;
            title.Text = row.Locialize;
        }
        SetSprite(icon, row.Normal);
        bool on = LanguageManager.Instance.languageid == row.id;
        ShowSwitch(on);
        ShowState(on);
    }

    protected override void OnSwitchChanged(bool on)
    {
        if (lc == null)
            return;
        if (!SwitchesWork)
        {
            bool current = LanguageManager.Instance.languageid == lc.id;
            ShowSwitch(current);
            ShowState(current);
            return;
        }
        ShowState(on);
        if (!on)
            return;
        // Saving re-localizes every text, but only when the saved language changes: a language already saved (chosen
        // back after a change the file never saw) is re-localized here.
        bool alreadySaved = DataManager.Instance.STD.languageid == lc.id;
        LanguageManager.Instance.languageid = lc.id;
        DataManager.Instance.SyncLanguage(lc.id);
        if (alreadySaved)
            LanguageManager.Instance.Localize();
    }

    private void ShowState(bool on)
    {
        if (highlight != null)
            highlight.Alpha = on ? 1 : 0;
        if (stateTex != null)
            stateTex.keyString = on ? SelectedKey : SelectKey;
    }
}
