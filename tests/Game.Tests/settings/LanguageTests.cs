/*
 * Checks that tapping a language row changes the stored language and the visible texts together,
 * and that the choice survives a restart. The main test runs once per language code, gathers the
 * labels that can really be seen, and compares each localized one with the language manager's
 * value for its key. Labels without a key must be language names or very short texts. The last
 * test only produces screenshots for viewing.
 */
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Settings;

namespace Quorvelix.Game.Tests.Settings;

/// <summary>Choosing the interface language from the settings, and how the screen looks in it.</summary>
public class LanguageTests : SettingsTestBase
{
    /// <summary>Every label drawn on the screen now.</summary>
    private List<Label> VisibleLabels() =>
        View.Node.GetComponentsInChildren<Label>(false).Where(l => l.IsActiveAndEnabled && l.Node.ActiveInHierarchy && l.Text.Length > 0)
            .Where(l => !Hidden(l.Node)).ToList();

    /// <summary>
    /// Walks from the node up through its parents, because a CanvasGroup with almost no alpha hides
    /// everything below it while the nodes themselves remain active.
    /// </summary>
    private static bool Hidden(Engine.Core.Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<CanvasGroup>() is { Alpha: < 0.01f })
                return true;
        }
        return false;
    }

    public static TheoryData<string> Languages() => new(["CN", "TW", "ES", "PT", "FR", "DE", "IT", "RU", "JP", "KR", "VN", "AR", "EN"]);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Choosing_a_language_relocalizes_every_visible_text_at_once(string code)
    {
        Open();
        var row = LanguageRow(code);
        // For English the screen is switched to German first, so that the tap on EN has another
        // language to replace.
        if (code == "EN")
            TapOn(LanguageRow("DE").toggle!.Node);
        TapOn(row.toggle!.Node);
        var manager = LanguageManager.Instance;
        Assert.Equal(row.lc!.id, manager.languageid);
        Assert.Equal(row.lc.id, Data.STD.languageid);

        var localized = 0;
        foreach (var label in VisibleLabels())
        {
            // A LocalizationText with an empty key has nothing to look up, so it is checked with
            // the plain labels below.
            if (label is LocalizationText text && text.keyString.Length > 0)
            {
                var entry = manager.NormalLocalizeCsvDic[text.keyString];
                Assert.Equal(manager.FindValue(text.keyString, false), label.Text);
                // Scripts of their own: no text may be left in English.
                if (code is "CN" or "TW" or "JP" or "KR" or "RU" or "AR")
                    Assert.NotEqual(entry.EN, label.Text);
                localized++;
            }
            else
            {
                // What is not localized: the languages' own names, keycap letters and prices.
                var languages = CsvConfigTables.Instance.LanguageCsvDic.Values.Select(l => l.Locialize);
                // A label without a key passes if it is a language's own name from the table or
                // has at most four characters, such as the keycap letter "D".
                Assert.True(languages.Contains(label.Text) || label.Text.Length <= 4, $"\"{label.Text}\" on {label.Node.Name} is not localized");
            }
        }
        // Without this count the loop would also pass on a screen where no localized label was
        // visible.
        Assert.True(localized > 10, $"only {localized} localized texts were visible");
        Assert.Equal(LanguageItem.SelectedKey, row.stateTex!.keyString);
        Assert.Equal(1f, row.highlight!.Alpha);
        // Selection is exclusive: all other rows must be switched off with their highlight at
        // zero.
        Assert.All(Rows<LanguageSetting, LanguageItem>().Where(r => r != row), r => Assert.Equal((false, 0f), (r.toggle!.IsOn, r.highlight!.Alpha)));
    }

    [Fact]
    public void The_chosen_language_is_the_language_after_a_restart()
    {
        Open();
        TapOn(LanguageRow("DE").toggle!.Node);
        // Dropping the singletons forces the settings to be read from disk again, where German is
        // stored as id 4. The path is set before DataManager.Instance is next used.
        SingletonRegistry.ResetAll();
        AssetPathManager.PersistentDataPath = DataDir;
        Assert.Equal(4, DataManager.Instance.STD.languageid);
    }

    /// <summary>
    /// Asserts nothing itself: it passes if the steps run through, and leaves four images in the
    /// output folder.
    /// </summary>
    [Fact]
    public void Screenshots_with_the_instrument_list_open_and_in_arabic()
    {
        Open();
        // The menu folded, so that the instrument list fills the view.
        Section<EtcSetting1>().lsc!.SetLineState(true, false, true);
        Host.Step(2);
        Host.Screenshot(Path.Combine(OutputFolder, "settings-instruments.png"));

        TapOn(LanguageRow("AR").toggle!.Node);
        Section<EtcSetting1>().lsc!.SetLineState(false, false, true);
        // Returns to the top of the page, so the first Arabic image does not depend on where the
        // tap on the language row left the scroll.
        View.Content!.AnchoredPosition = System.Numerics.Vector2.Zero;
        Host.Step(2);
        Host.Screenshot(Path.Combine(OutputFolder, "settings-arabic.png"));
        ScrollTo(LanguageRow("AR").Node);
        Host.Screenshot(Path.Combine(OutputFolder, "settings-arabic-languages.png"));
        ScrollTo(LaneRow(2).Node);
        Host.Screenshot(Path.Combine(OutputFolder, "settings-arabic-keys.png"));
    }
}
