/*
 * Exercises a preference store that keeps its values in a JSON file, grouped by type. Most tests
 * change one PreferenceStore and open a second on the same path, so the values they compare come
 * from disk and not from memory. Others start from a damaged file or block the write, and collect
 * the log lines through Log.Listen. The setters save at once, without a call to Save. The last
 * test covers the static Preferences, which depend on the shared PersistentData.Folder and have to
 * be restored afterwards.
 */
using System.Globalization;
using System.Text.Json;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Storage;

namespace Quorvelix.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_of_each_type_survive_a_reopen_and_a_key_holds_one_type()
    {
        using var dir = new TempFolder();
        var prefs = new PreferenceStore(dir.File("p.json"));
        prefs.SetInt("SoundVolume", 80);
        prefs.SetFloat("MusicVolume", 0.35f);
        prefs.SetString("lang", "ar");
        prefs.SetInt("mixed", 1);
        // Replaces the int stored under this key, since a key holds one type at a time.
        prefs.SetFloat("mixed", 2.5f);

        var again = new PreferenceStore(dir.File("p.json"));
        Assert.Equal(80, again.GetInt("SoundVolume"));
        Assert.Equal(0.35f, again.GetFloat("MusicVolume"));
        Assert.Equal("ar", again.GetString("lang"));
        Assert.Equal(2.5f, again.GetFloat("mixed"));
        // Asking for the wrong type gives the default; 2.5 is not cut down to 2.
        Assert.Equal(7, again.GetInt("mixed", 7));
        Assert.Equal(-1, again.GetInt("missing", -1));
        Assert.Equal("none", again.GetString("SoundVolume", "none"));
        // The keys are SoundVolume, MusicVolume, lang and mixed, which counts once although it was
        // set twice.
        Assert.Equal(4, again.Count);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("p.json")));
        Assert.Equal(80, doc.RootElement.GetProperty("int").GetProperty("SoundVolume").GetInt32());
    }

    [Fact]
    public void Has_delete_and_delete_all()
    {
        using var dir = new TempFolder();
        var prefs = new PreferenceStore(dir.File("p.json"));
        prefs.SetInt("a", 1);
        prefs.SetString("b", "x");
        Assert.True(prefs.HasKey("a"));
        prefs.DeleteKey("a");
        Assert.False(prefs.HasKey("a"));
        // A store opened now sees the key without any Save on the first one, because each change
        // is written as it is made.
        Assert.True(new PreferenceStore(dir.File("p.json")).HasKey("b"));
        prefs.DeleteAll();
        Assert.Equal(0, new PreferenceStore(dir.File("p.json")).Count);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void Floats_are_stored_the_same_under_any_culture(string culture)
    {
        using var dir = new TempFolder();
        var old = CultureInfo.CurrentCulture;
        try
        {
            // German and French write 0.125 with a comma, which would break the JSON or its
            // reading, so the file must hold a dot whatever the current culture is.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var prefs = new PreferenceStore(dir.File("p.json"));
            prefs.SetFloat("v", 0.125f);
            prefs.SetFloat("big", 1234567.5f);
            // JSON has no number for NaN, so this value tests a special case of both writing and
            // reading.
            prefs.SetFloat("nan", float.NaN);
            Assert.Contains("0.125", File.ReadAllText(dir.File("p.json")));
            var again = new PreferenceStore(dir.File("p.json"));
            Assert.Equal(0.125f, again.GetFloat("v"));
            Assert.Equal(1234567.5f, again.GetFloat("big"));
            Assert.True(float.IsNaN(again.GetFloat("nan")));
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    /// <summary>
    /// The cases are broken syntax, a root that is no object, valid JSON whose only value is
    /// unreadable, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"int\": {\"a\": \"not a number\"}}")]
    [InlineData("")]
    public void A_corrupt_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("p.json"), content);
        var lines = new List<string>();
        // Listens during both the opening and the following write, so the single line expected
        // below is the total for the two.
        using (Log.Listen((_, l) => lines.Add(l)))
        {
            var prefs = new PreferenceStore(dir.File("p.json"));
            Assert.Equal(0, prefs.Count);
            prefs.SetInt("a", 3);
        }
        Assert.Single(lines);
        var aside = Directory.GetFiles(dir.Path, "p.json.corrupt-*");
        Assert.Single(aside);
        // The damaged text is kept unchanged in the file set aside, while the new p.json holds
        // only what was set afterwards.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Equal(3, new PreferenceStore(dir.File("p.json")).GetInt("a"));
    }

    /// <summary>
    /// The bad values are an int beyond 32 bits, a float beyond the range of float, a fraction
    /// among the ints, values of the wrong type, and a null. The fourth case has two of them, word
    /// and n, and still logs one line.
    /// </summary>
    [Theory]
    [InlineData("{\"int\": {\"SoundVolume\": 99999999999, \"keep\": 4}, \"float\": {\"v\": 0.5}, \"string\": {\"lang\": \"ar\"}}", "SoundVolume")]
    [InlineData("{\"int\": {\"keep\": 4}, \"float\": {\"v\": 0.5, \"MusicVolume\": 1e300}, \"string\": {\"lang\": \"ar\"}}", "MusicVolume")]
    [InlineData("{\"int\": {\"keep\": 4, \"half\": 2.5}, \"float\": {\"v\": 0.5}, \"string\": {\"lang\": \"ar\"}}", "half")]
    [InlineData("{\"int\": {\"keep\": 4}, \"float\": {\"v\": 0.5, \"word\": \"loud\"}, \"string\": {\"lang\": \"ar\", \"n\": 7}}", "word")]
    [InlineData("{\"int\": {\"keep\": 4}, \"float\": {\"v\": 0.5}, \"string\": {\"lang\": \"ar\", \"gone\": null}}", "gone")]
    public void One_unreadable_value_resets_only_that_value_and_sets_the_old_file_aside(string content, string badKey)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("p.json"), content);
        var lines = new List<string>();
        PreferenceStore prefs;
        using (Log.Listen((_, l) => lines.Add(l)))
            prefs = new PreferenceStore(dir.File("p.json"));

        Assert.Equal((4, 0.5f, "ar"), (prefs.GetInt("keep"), prefs.GetFloat("v"), prefs.GetString("lang")));
        Assert.False(prefs.HasKey(badKey));
        Assert.Contains(badKey, Assert.Single(lines));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "p.json.corrupt-*"))));
        // The repaired file is on disk at once and reads back without another repair.
        var again = new PreferenceStore(dir.File("p.json"));
        Assert.Equal((4, 0.5f, "ar", false), (again.GetInt("keep"), again.GetFloat("v"), again.GetString("lang"), again.HasKey(badKey)));
        // Still one file set aside: a second repair while reopening would have added another.
        Assert.Single(Directory.GetFiles(dir.Path, "p.json.corrupt-*"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_retried_with_the_next_change()
    {
        using var dir = new TempFolder();
        var prefs = new PreferenceStore(dir.File("p.json"));
        prefs.SetInt("kept", 1);
        // A folder where the file beside the target goes makes the next writes fail.
        Directory.CreateDirectory(dir.File("p.json" + AtomicFile.TempSuffix));
        var lines = new List<string>();
        using (Log.Listen((_, l) => lines.Add(l)))
        {
            // The setter does not throw when its write fails; the value stays in memory and is
            // marked as unsaved.
            prefs.SetInt("lost for now", 2);
            Assert.True(prefs.HasUnsavedChanges);
            Assert.False(prefs.Save());
        }
        // One line comes from the failed write inside SetInt and one from the explicit Save.
        Assert.Equal(2, lines.Count);
        Assert.False(new PreferenceStore(dir.File("p.json")).HasKey("lost for now"));

        Directory.Delete(dir.File("p.json" + AtomicFile.TempSuffix));
        // With the blocking folder gone, this change writes the whole store, so the value that
        // failed earlier reaches the disk too.
        prefs.SetString("next", "x");
        Assert.False(prefs.HasUnsavedChanges);
        var again = new PreferenceStore(dir.File("p.json"));
        Assert.Equal((1, 2, "x"), (again.GetInt("kept"), again.GetInt("lost for now"), again.GetString("next")));
    }

    [Fact]
    public void Setting_an_unchanged_value_writes_nothing()
    {
        using var dir = new TempFolder();
        var prefs = new PreferenceStore(dir.File("p.json"));
        prefs.SetFloat("v", 0.5f);
        for (int i = 0; i < 100; i++)
            prefs.SetFloat("v", 0.5f);
        prefs.DeleteKey("absent");
        // Only the first SetFloat writes. The 100 repeats and the deletion of an absent key change
        // nothing and leave the count at 1.
        Assert.Equal(1, prefs.WriteCount);
    }

    [Fact]
    public void The_static_preferences_follow_the_data_folder()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        try
        {
            PersistentData.Folder = a.Path;
            Preferences.SetInt("k", 1);
            // The static preferences switch stores with the folder: k is unknown here, and its
            // first value is back once the folder is a again.
            PersistentData.Folder = b.Path;
            Assert.False(Preferences.HasKey("k"));
            Preferences.SetInt("k", 2);
            Assert.True(File.Exists(Path.Combine(b.Path, Preferences.FileName)));
            PersistentData.Folder = a.Path;
            Assert.Equal(1, Preferences.GetInt("k"));
        }
        finally
        {
            PersistentData.Reset();
            // Follows Reset so that the preferences are read anew for the restored folder, and
            // runs before the temporary folders are disposed.
            Preferences.Reload();
        }
    }
}
