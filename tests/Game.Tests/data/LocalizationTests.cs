/*
 * Checks how the current language is chosen, how a key becomes text in it and how labels follow a
 * change. The constructor loads the tables from fixtures; languageid then decides which
 * translation FindValue, Format and LocalizationText use. Active labels keep a callback in
 * OnLocalizeCB, which runs on Localize or when DataManager.SyncLanguage stores a different id.
 * Tests that need extra languages or rows put them into the table dictionaries before they look
 * anything up.
 */
using System.Globalization;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Text;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Data;

public class LocalizationTests : GameTestBase
{
    public LocalizationTests()
    {
        // Asserted so that broken fixtures fail here and not as a puzzling missing text later.
        Assert.True(CsvConfigTables.Instance.LoadFromCsvTexts(ConfigFixtures.ByName));
    }

    private DataManager Restart()
    {
        SingletonRegistry.ResetAll();
        AssetPathManager.PersistentDataPath = DataDir;
        // The tables live in a singleton too, so they are loaded again after the reset.
        CsvConfigTables.Instance.LoadFromCsvTexts(ConfigFixtures.ByName);
        return DataManager.Instance;
    }

    [Fact]
    public void First_start_takes_the_first_language_matching_the_device_and_saves_it()
    {
        LanguageManager.DeviceLanguage = () => "English";
        LanguageManager.Instance.SetLanguage();

        Assert.Equal(1, LanguageManager.Instance.languageid);
        Assert.Equal(1, Restart().STD.languageid);

        // LanguageManager is new after Restart, so id 1 has to come from the saved record; the
        // device language alone would give 2.
        LanguageManager.DeviceLanguage = () => "German";
        LanguageManager.Instance.SetLanguage();
        Assert.Equal(1, LanguageManager.Instance.languageid);
    }

    [Fact]
    public void First_start_on_an_unknown_device_language_uses_12_without_saving()
    {
        LanguageManager.DeviceLanguage = () => "Klingon";
        LanguageManager.Instance.SetLanguage();

        Assert.Equal(12, LanguageManager.Instance.languageid);
        Assert.Equal("EN", LanguageManager.Instance.languageCg!.Short);
        // The fallback is not stored, so a later start on a device with a known language can still
        // choose it, here German with id 2.
        Assert.Equal(-1, Restart().STD.languageid);

        LanguageManager.DeviceLanguage = () => "German";
        LanguageManager.Instance.SetLanguage();
        Assert.Equal(2, LanguageManager.Instance.languageid);
    }

    /// <summary>
    /// An unknown key comes back unchanged, and so does one asked of the wrong table: "Ode to Joy"
    /// is found as a song name only. "Language" expects an empty text instead of its key. A missing
    /// translation (id 3) and the ids -1 and 99 end at "Easy", which is both the key and the
    /// English text.
    /// </summary>
    [Theory]
    [InlineData("Easy", false, 2, "Leicht")]
    [InlineData("Easy", false, 3, "Easy")]
    [InlineData("Language", false, 2, "")]
    [InlineData("Unknown key", false, 2, "Unknown key")]
    [InlineData("Ode to Joy", true, 2, "Ode an die Freude")]
    [InlineData("Ode to Joy", false, 2, "Ode to Joy")]
    [InlineData("Only UI", true, 2, "Only UI")]
    [InlineData("Easy", false, -1, "Easy")]
    [InlineData("Easy", false, 99, "Easy")]
    public void Texts_by_key_table_and_language(string key, bool songName, int languageId, string expected)
    {
        var lm = LanguageManager.Instance;
        lm.languageid = languageId;
        Assert.Equal(expected, lm.FindValue(key, songName));
    }

    [Fact]
    public void Later_rows_with_the_same_key_win()
    {
        // The fixtures already translate "Easy" as "Leicht"; the row added last has to replace
        // that.
        CsvConfigTables.Instance.NormalLocalizeCsvDic[9] = new NormalLocalizeConfig { id = 9, NAME = "Easy", EN = "Simple", DE = "Einfach" };
        var lm = LanguageManager.Instance;
        lm.languageid = 2;
        Assert.Equal("Einfach", lm.FindValue("Easy", false));
    }

    [Fact]
    public void Device_language_names_follow_the_system_language_names()
    {
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            // Region decides between the two Chinese names, while de-AT and en-GB reduce to the
            // plain language.
            foreach (var (culture, name) in new[] { ("zh-CN", "ChineseSimplified"), ("zh-TW", "ChineseTraditional"), ("pt-BR", "Portuguese"), ("de-AT", "German"), ("en-GB", "English") })
            {
                CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
                Assert.Equal(name, LanguageManager.DeviceLanguageName());
            }
        }
        finally
        {
            // Restored even when an assertion fails, so that code running later does not inherit
            // the culture.
            CultureInfo.CurrentUICulture = saved;
        }
    }

    private LocalizationText Label(string key, bool songName = false, Node? parent = null)
    {
        var label = new Node("label", parent).AddComponent<LocalizationText>();
        // Assigning keyString looks the text up at once, so the choice of table has to be made
        // before it.
        label.isSongName = songName;
        label.keyString = key;
        return label;
    }

    [Fact]
    public void A_language_change_refreshes_every_enabled_label_including_hidden_screens()
    {
        var lm = LanguageManager.Instance;
        lm.languageid = 1;
        var screen = new Node("screen");
        var shown = Label("Easy");
        var onHiddenScreen = Label("Easy", parent: screen);
        var title = Label("Ode to Joy", songName: true);
        Assert.Equal("Easy", shown.Text);

        lm.languageid = 2;
        // Setting languageid alone does not refresh the labels. SyncLanguage does, because the
        // stored id changes from -1 to 2.
        DataManager.Instance.SyncLanguage(2);

        Assert.Equal("Leicht", shown.Text);
        Assert.Equal("Leicht", onHiddenScreen.Text);
        Assert.Equal("Ode an die Freude", title.Text);
        Assert.Equal(TextLanguage.German, shown.Language);
    }

    [Fact]
    public void A_disabled_label_is_left_out_of_a_change_and_catches_up_when_enabled()
    {
        var lm = LanguageManager.Instance;
        lm.languageid = 1;
        var label = Label("Easy");
        label.Node.SetActive(false);
        // Deactivating the node removes the callback, so the Localize below passes this label by;
        // activation registers it again and fetches the German text.
        Assert.DoesNotContain(lm.OnLocalizeCB, cb => cb.Target == label);

        lm.languageid = 2;
        lm.Localize();

        label.Node.SetActive(true);
        Assert.Contains(lm.OnLocalizeCB, cb => cb.Target == label);
        Assert.Equal("Leicht", label.Text);
    }

    [Fact]
    public void A_label_without_a_key_keeps_the_text_assigned_to_it()
    {
        LanguageManager.Instance.languageid = 2;
        var label = new Node("plain").AddComponent<LocalizationText>();
        label.Text = "Easy";
        // "Easy" is also a key with a translation, yet without keyString the label must not look
        // it up.
        LanguageManager.Instance.Localize();
        Assert.Equal("Easy", label.Text);
        label.Text = "";
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void An_Arabic_text_is_shaped_as_Arabic_and_an_unknown_key_as_English()
    {
        CsvConfigTables.Instance.LanguageCsvDic[20] = new LanguageConfig { id = 20, Normal = "Arabic", Short = "AR" };
        LanguageManager.Instance.languageid = 20;

        var known = Label("Easy");
        var unknown = Label("Not in any table");

        Assert.Equal("سهل", known.Text);
        Assert.Equal(TextLanguage.Arabic, known.Language);
        // An unknown key is shown as it stands, so it is shaped as English even while Arabic is
        // current.
        Assert.Equal(TextLanguage.English, unknown.Language);
        Host.Step();
        Assert.NotNull(known.Rendered);
    }

    [Fact]
    public void A_filled_in_pattern_shows_as_it_is_in_the_current_language_until_a_key_is_set_again()
    {
        CsvConfigTables.Instance.LanguageCsvDic[20] = new LanguageConfig { id = 20, Normal = "Arabic", Short = "AR" };
        CsvConfigTables.Instance.NormalLocalizeCsvDic[900] = new NormalLocalizeConfig { id = 900, NAME = "Removed \"{0}\"", EN = "Removed \"{0}\"", AR = "تمت إزالة \"{0}\"" };
        var lm = LanguageManager.Instance;
        lm.languageid = 20;

        var label = Label("");
        label.ShowFilledIn(lm.Format("Removed \"{0}\"", "Ode"));
        Assert.Equal("تمت إزالة \"Ode\"", label.Text);
        Assert.Equal(TextLanguage.Arabic, label.Language);
        // The text is already filled in, so a refresh must neither look it up again nor bring back
        // the placeholder.
        lm.Localize();
        Assert.Equal("تمت إزالة \"Ode\"", label.Text);

        label.keyString = "Not in any table";
        Assert.Equal(TextLanguage.English, label.Language);
    }

    [Fact]
    public void A_translation_with_broken_placeholders_falls_back_to_the_english_pattern()
    {
        CsvConfigTables.Instance.LanguageCsvDic[20] = new LanguageConfig { id = 20, Normal = "Arabic", Short = "AR" };
        // The Arabic pattern lacks a closing brace, which string.Format rejects with an exception;
        // the result has to be built from the English one.
        CsvConfigTables.Instance.NormalLocalizeCsvDic[901] = new NormalLocalizeConfig { id = 901, NAME = "Hold {0} together", EN = "Hold {0} together", AR = "اضغط {0 معًا" };
        LanguageManager.Instance.languageid = 20;
        Assert.Equal("Hold D + F together", LanguageManager.Instance.Format("Hold {0} together", "D + F"));
    }
}
