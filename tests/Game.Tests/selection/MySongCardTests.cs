/*
 * Checks the song card's remove button on songs imported from MIDI bytes built in memory. Imported
 * writes a song into DataDir, refreshes MySongs and returns its table row; the tests then show a
 * card for it and tap. Removal takes two taps, the first putting the question on the button and
 * the second deleting the chart file and the table row. The results are read from the disk, the
 * song table and the shared hint dialog.
 */
using Quorvelix.Content;
using Quorvelix.Content.Import;
using Quorvelix.Game.Tests.Data;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Tests.Content.Import;
using Track = Quorvelix.Game.Tests.Content.Import.MidiBytes.Track;

namespace Quorvelix.Game.Tests.Selection;

public class MySongCardTests : SongCardTestBase
{
    /// <summary>
    /// The first track carries only the title, which becomes the song's name in the hints, and the
    /// second has the two notes that the chart test counts. Refresh comes before the lookup,
    /// because the row is read from the shared song table by the id the import gave.
    /// </summary>
    private SongConfig Imported()
    {
        var bytes = new MidiBytes().Add(new Track("Card Song")).Add(new Track("Melody").Note(0, 1, 72).Note(1, 1, 74)).Build();
        var record = MidiImporter.Import(bytes, "card.mid", DataDir).Song!;
        MySongs.Instance.Refresh();
        return CsvConfigTables.Instance.SongCsvDic[record.id];
    }

    [Fact]
    public void The_chart_of_an_imported_song_loads_like_a_shipped_one()
    {
        var song = Imported();
        // Charts are found by the song's name, not its id; for an imported song the same name with
        // .json is its file in the store folder.
        var chart = LoadManager.Instance.LoadJsonFile(song.name);
        Assert.NotNull(chart);
        Assert.Equal(song.id, chart!.id);
        Assert.Equal(2, chart.noteCnt);
    }

    [Fact]
    public void Only_the_cards_of_imported_songs_have_the_remove_button()
    {
        Assert.True(Card(Imported(), SongListManager.MySongsKey).RemoveButton!.ActiveSelf);
        // The button exists on this card too and is only inactive, so the test reads its state
        // instead of expecting null.
        Assert.False(Card(Row(), SongItem.AllSongsKey, 300).RemoveButton!.ActiveSelf);
    }

    [Fact]
    public void The_remove_button_asks_first_and_a_second_tap_removes_the_song_and_its_chart()
    {
        var song = Imported();
        var card = Card(song, SongListManager.MySongsKey);
        string chart = Path.Combine(DataDir, MySongStore.FolderName, song.name + ".json");

        TapOn(card.RemoveButton!);
        Assert.Equal("Remove?", card.RemoveText!.Text);
        // The first tap must not touch the disk; the file goes only with the second.
        Assert.True(File.Exists(chart));
        Host.Screenshot(Path.Combine(OutputFolder, "my-song-remove.png"));

        TapOn(card.RemoveButton!);
        Assert.False(File.Exists(chart));
        Assert.False(CsvConfigTables.Instance.SongCsvDic.ContainsKey(song.id));
        Assert.Null(LoadManager.Instance.LoadJsonFile(song.name));
        Assert.Equal("Removed \"Card Song\"", CommonHintDlg.instance!.HintText!.keyString);
    }

    [Fact]
    public void A_second_tap_after_the_question_lapsed_asks_again()
    {
        var song = Imported();
        var card = Card(song, SongListManager.MySongsKey);
        TapOn(card.RemoveButton!);
        // Turns the seconds into frames at 60 a second and adds half a second, so the check does
        // not sit on the very edge of the time limit.
        Host.Step((int)(SongItem.RemoveConfirmSeconds * 60) + 30);
        TapOn(card.RemoveButton!);
        Assert.Equal("Remove?", card.RemoveText!.Text);
        Assert.True(CsvConfigTables.Instance.SongCsvDic.ContainsKey(song.id));
    }

    /// <summary>
    /// Pairs a language id with the column of the text table that it must select.
    /// </summary>
    [Theory]
    [InlineData(4, "DE")]
    [InlineData(6, "JP")]
    [InlineData(8, "AR")]
    public void The_question_and_the_hint_speak_the_chosen_language_and_the_question_fits_its_button(int language, string column)
    {
        // The shipped texts and languages over the test tables.
        string config = ContentPaths.Locate(AppContext.BaseDirectory).Config;
        // Mixes three sources: the shipped files for texts and languages, Musicals for the musical
        // table and the fixtures for the rest. The expected strings thus come from the shipped
        // translations and are not repeated here.
        Assert.True(CsvConfigTables.Instance.LoadFromCsvTexts(n =>
            n is CsvConfigTables.NormalLocalizeAssetName or CsvConfigTables.LanguageAssetName
                ? File.ReadAllText(Path.Combine(config, n + ".csv"))
                : n == CsvConfigTables.MusicalAssetName ? Musicals : ConfigFixtures.ByName(n)));
        LanguageManager.Instance.languageid = language;
        var table = LanguageManager.Instance.NormalLocalizeCsvDic;
        var card = Card(Imported(), SongListManager.MySongsKey);

        TapOn(card.RemoveButton!);
        Host.Step();
        var question = card.RemoveText!;
        Assert.Equal(table["Remove?"][column], question.Text);
        // Measures the question at the smallest size the text may shrink to, then puts the size
        // back so that the screenshot shows the real look. If even that size needs more room than
        // the node has, the translation is too long.
        float size = question.FontSize;
        question.FontSize = question.MinFontSize;
        var needed = question.GetPreferredSize();
        question.FontSize = size;
        Assert.True(needed.X <= question.Node.Size.X && needed.Y <= question.Node.Size.Y, $"{needed} in {question.Node.Size}");
        Host.Screenshot(Path.Combine(OutputFolder, $"my-song-remove-{column}.png"));

        TapOn(card.RemoveButton!);
        var hint = (LocalizationText)CommonHintDlg.instance!.HintText!;
        Assert.Equal(table["Removed \"{0}\""][column].Replace("{0}", "Card Song", StringComparison.Ordinal), hint.Text);
        Assert.Equal(LanguageManager.Instance.TextLanguage, hint.Language);
        // Equality alone would also hold if both sides had stayed English.
        Assert.NotEqual(Quorvelix.Engine.Text.TextLanguage.English, hint.Language);
    }
}
