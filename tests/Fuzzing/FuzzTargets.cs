using System.Text;
using Quorvelix.Content;
using Quorvelix.Content.Charts;
using Quorvelix.Content.Import;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Storage;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Platform;
using Quorvelix.Game.Selection;

namespace Quorvelix.Fuzzing;

/// <summary>
/// Every kind of file the game reads, each with the loader that reads it in the game: chart sources (the chart
/// compiler), compiled charts (the chart asset as the play driver prepares it), the seven tables (the
/// configuration loader), the eight save files (<see cref="DataManager"/>), the preferences file and MIDI files
/// (the importer behind <c>--import</c> and the file drop).
/// </summary>
public static class FuzzTargets
{
    private static readonly string[] s_tables =
    {
        CsvConfigTables.SongAssetName, CsvConfigTables.SongNameAssetName, CsvConfigTables.NormalLocalizeAssetName,
        CsvConfigTables.RewardAssetName, CsvConfigTables.MusicalAssetName, CsvConfigTables.LanguageAssetName,
        CsvConfigTables.SongCatalogAssetName,
    };

    private static readonly Type[] s_records =
    {
        typeof(SongData), typeof(SettingData), typeof(MusicalData), typeof(CollectData), typeof(GuideData),
        typeof(NewIDData), typeof(GradeData), typeof(SignData),
    };

    /// <summary>The targets over the content sources of <paramref name="paths"/>; save files and preferences are written under <paramref name="workFolder"/>.</summary>
    public static IReadOnlyList<FuzzTarget> All(ContentPaths paths, string workFolder)
    {
        var targets = new List<FuzzTarget>();
        var sources = ChartBundle.Sources(paths).Select(File.ReadAllBytes).ToArray();
        targets.Add(new FuzzTarget("chart source", sources, CheckChartSource));

        var compiled = ChartBundle.CompileAll(paths).Where(r => r.Chart != null)
            .Select(r => Encoding.UTF8.GetBytes(r.Chart!.ToJson())).ToArray();
        string package = Path.Combine(workFolder, "content");
        Directory.CreateDirectory(Path.Combine(package, LoadManager.SongModelBundleStr));
        targets.Add(new FuzzTarget("compiled chart", compiled, bytes => CheckCompiledChart(package, bytes)));

        var tables = s_tables.ToDictionary(n => n, n => File.ReadAllBytes(Path.Combine(paths.Config, n + ".csv")));
        foreach (var name in s_tables)
            targets.Add(new FuzzTarget("table " + name, [tables[name]], bytes => CheckTable(name, bytes, tables, Path.Combine(workFolder, "tables"))));

        string saves = Path.Combine(workFolder, "saves");
        var originals = WriteSaveFiles(saves);
        foreach (var type in s_records)
            targets.Add(new FuzzTarget("save " + type.Name, [originals[type]], bytes => CheckSaveFile(saves, type, bytes, originals)));

        string prefs = Path.Combine(workFolder, "prefs", Preferences.FileName);
        targets.Add(new FuzzTarget("preferences", [WritePreferences(prefs)], bytes => CheckPreferences(prefs, bytes)));

        string imports = Path.Combine(workFolder, "imports");
        targets.Add(new FuzzTarget("midi file", MidiFuzzFiles.All(), bytes => CheckMidiFile(imports, bytes), MidiMutator.Mutate));
        return targets;
    }

    // ---- charts ------------------------------------------------------------------------------------------

    private static bool CheckChartSource(byte[] bytes)
    {
        // The chart package reads its sources as File.ReadAllText does: UTF-8 unless a byte-order mark says otherwise.
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var result = ChartCompiler.Compile(reader.ReadToEnd(), "Fuzzed", "charts/Fuzzed.chart");
        if (result.Chart == null)
        {
            FuzzFault.Require(result.Errors.Count > 0, "refused without an error");
            FuzzFault.Require(result.Errors.All(e => !string.IsNullOrWhiteSpace(e.ToString())), "an empty error");
            return false;
        }
        var loaded = SongModelScript.FromJson(result.Chart.ToJson());
        FuzzFault.Require(loaded != null, "a compiled chart that does not load back");
        Prepare(loaded!.sm);
        return true;
    }

    private static bool CheckCompiledChart(string contentRoot, byte[] bytes)
    {
        // Through the game's own path: the chart package read from a content folder, the chart looked up by name.
        File.WriteAllBytes(Path.Combine(contentRoot, LoadManager.SongModelBundleStr, "Fuzzed.json"), bytes);
        SingletonRegistry.ResetAll();
        AssetPackages.Current.Root = contentRoot;
        var loader = LoadManager.Instance;
        FuzzFault.Require(loader.LoadAssetBundle(LoadManager.SongModelBundleStr) != null, "the chart package did not load");
        SongModel? model;
        using (var lines = LogCapture.Start())
        {
            model = loader.LoadJsonFile("Fuzzed");
            if (model == null)
                FuzzFault.Require(lines.Any("Fuzzed"), "a chart refused without a line naming it");
        }
        loader.UnLoadAssetBundle(LoadManager.SongModelBundleStr, false);
        if (model == null)
            return false;
        Prepare(model);
        return true;
    }

    /// <summary>What the game does with a loaded chart before and during a run: parse every period, count, time and read every note.</summary>
    private static void Prepare(SongModel model)
    {
        model.Init();
        FuzzFault.Require(model.noteCnt >= 0, "a negative note count");
        model.RefreshNoteTime(12f, 480f);
        foreach (var chapter in model.chapters)
        {
            foreach (var period in chapter.periods)
            {
                foreach (var note in period.NoteModelList)
                {
                    FuzzFault.Require(note != null, "a null note");
                    _ = (note!.VerseNameStr.Length, note.VerseDur, note.ChorusNames.Count, note.time);
                    for (int i = 0; i < note.ChorusNames.Count; i++)
                        _ = (note.ChorusNames[i].Length, note.ChorusPoss[i], note.ChorusLens[i]);
                }
            }
        }
    }

    // ---- tables ------------------------------------------------------------------------------------------

    private static bool CheckTable(string name, byte[] bytes, Dictionary<string, byte[]> originals, string saves)
    {
        SingletonRegistry.ResetAll();
        AssetPathManager.PersistentDataPath = saves;
        bool all;
        using (var lines = LogCapture.Start())
        {
            all = CsvConfigTables.Instance.LoadFromCsvTexts(n =>
                new TextAsset(n, n == name ? bytes : originals[n]).Text);
            FuzzFault.Require(all || lines.Any(name), "a table refused without a line naming it");
        }
        var tables = CsvConfigTables.Instance;
        foreach (var (id, song) in tables.SongCsvDic)
        {
            FuzzFault.Require(song.id == id && song.name != null && song.lock_condition != null, "a song row without its fields");
        }
        foreach (var map in new[] { tables.NormalLocalizeCsvDic, tables.SongNameLocalizeCsvDic })
        {
            foreach (var (_, text) in map)
                FuzzFault.Require(text["EN"] != null, "a text without its English column");
        }
        FuzzFault.Require(tables.RewardCsvDic.Values.All(r => r != null)
            && tables.MusicalCsvDic.Values.All(m => m?.name != null)
            && tables.LanguageCsvDic.Values.All(l => l != null)
            && tables.SongCatalogCsvDic.Values.All(c => c != null), "a null record");

        // What the home page does next with the tables: the language, every interface text, the catalogues and prices.
        var language = LanguageManager.Instance;
        language.SetLanguage();
        foreach (var key in tables.NormalLocalizeCsvDic.Values.Select(t => t.NAME).Take(200))
            FuzzFault.Require(language.FindValue(key, false) != null, "a text that localizes to nothing");
        foreach (var song in tables.SongCsvDic.Values.Take(200))
        {
            FuzzFault.Require(language.FindValue(song.name, true) != null, "a song name that localizes to nothing");
            SongListManager.TryGetPrice(song, out _, out _);
        }
        SongListManager.Instance.Init();
        FuzzFault.Require(SongListManager.Instance.customDic.Values.All(c => c.list.All(x => x != null)), "a catalogue with a null song");
        return all;
    }

    // ---- save files and preferences ----------------------------------------------------------------------

    private static Dictionary<Type, byte[]> WriteSaveFiles(string folder)
    {
        var dm = Restart(folder);
        var song = new SongConfig { id = 3, name = "s3", difficult = 1 };
        dm.SyncSongData(song, 2, 1200);
        dm.SyncSongData(new SongConfig { id = 5, name = "s5", difficult = 2 }, 3, 900);
        dm.SyncGoldStar(777, 1);
        dm.SyncCollect(song);
        dm.SyncGuide(1, 1);
        dm.SyncNewID(new List<int> { 4, 6 }, true);
        dm.SyncGradeData(3);
        dm.ResetSign();
        dm.SyncSign();
        dm.SyncOriginNote("Harp");
        dm.SyncSoundSet(true);
        dm.SyncMusical(3);
        return s_records.ToDictionary(t => t, t => File.ReadAllBytes(DataManager.FilePath(t)));
    }

    private static DataManager Restart(string folder)
    {
        SingletonRegistry.ResetAll();
        AssetPathManager.PersistentDataPath = folder;
        return DataManager.Instance;
    }

    private static bool CheckSaveFile(string folder, Type type, byte[] bytes, Dictionary<Type, byte[]> originals)
    {
        string dir = Path.Combine(folder, DataManager.GameDataFolder);
        foreach (var aside in Directory.GetFiles(dir, "*" + DataManager.CorruptSuffix + "*"))
            File.Delete(aside);
        foreach (var (t, original) in originals)
            File.WriteAllBytes(Path.Combine(dir, t.Name + DataManager.FileExtension), t == type ? bytes : original);

        var dm = Restart(folder);
        using var lines = LogCapture.Start();
        var songs = dm.SD.SongList ?? throw new FuzzFault("no song list");
        FuzzFault.Require(songs.All(s => s != null), "a null song record");
        FuzzFault.Require(dm.STD.OriginNoteStr != null && dm.GD.guides?.Length == 3, "no settings or guide steps");
        FuzzFault.Require(dm.CTD.CollectList != null && dm.MD.musicals != null && dm.ND.ids != null && dm.ND.needClickeIDS != null, "a null list");
        _ = (dm.GED.cnt, dm.isPopGrade(), dm.FindSingleSongData(3), dm.isNewSong(4));
        // What the screens rely on: a song's best of 0 to 3 stars once, a guide step done or not, an instrument named,
        // and (after the start-of-day bookkeeping) a sign-in day of the week.
        FuzzFault.Require(songs.All(x => x.starCnt is >= 0 and <= 3 && x.maxCore >= 0 && x.rewardCnt >= 0), "a song record out of range");
        FuzzFault.Require(songs.Select(x => x.id).Distinct().Count() == songs.Count, "a song owned twice");
        FuzzFault.Require(dm.GD.guides!.All(g => g is 0 or 1), "a guide step neither done nor open");
        FuzzFault.Require(!string.IsNullOrWhiteSpace(dm.STD.OriginNoteStr), "no instrument");
        dm.ResetSign();
        FuzzFault.Require(dm.SND.day is >= 1 and <= 7 && dm.SND.sign is 0 or 1, $"sign-in day {dm.SND.day}, sign {dm.SND.sign}");

        // The game goes on from what it read: each kind of change is kept and read back after a restart.
        dm.SyncSongData(new SongConfig { id = 9, name = "s9", difficult = 1 }, 1, 10);
        dm.SyncCollect(new SongConfig { id = 9, name = "s9" });
        dm.SyncGoldStar(5, 1);
        dm.SyncGuide(2, 1);
        dm.SyncClickedID(4);
        dm.SyncGradeData(2);
        dm.ResetSign();
        dm.SyncSoundSet(!dm.STD.mute);
        dm.SyncMusical(8);
        int gold = dm.GoldCnt;
        var again = Restart(folder);
        FuzzFault.Require(again.isSongHaved(9) && again.IsInCollect(9) && again.IsInMusical(8) && again.GoldCnt == gold
            && again.GD.guides[2] == 1, "a change after the damaged file was read did not survive a restart");
        // A file the record could not be read from is kept aside before the defaults replace it, and says so.
        bool whole = Directory.GetFiles(dir, type.Name + DataManager.FileExtension + DataManager.CorruptSuffix + "*").Length == 0;
        FuzzFault.Require(whole || lines.Any(type.Name + DataManager.FileExtension), "a save file replaced without a line naming it");
        return whole;
    }

    private static byte[] WritePreferences(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        // The keys the game keeps there: the sound levels and switches, the ads switch, the store page.
        var store = new PreferenceStore(path);
        store.SetInt(SoundController.FUN_BGM_VOL, 20);
        store.SetInt(SoundController.FUN_SE_VOL, 100);
        store.SetFloat(SoundController.SE_VOL_RATE, 1f);
        store.SetFloat(SoundController.BGM_VOL_RATE, 0.75f);
        store.SetInt(SoundController.BGM_MUTE, 0);
        store.SetInt(SoundController.SE_MUTE, 1);
        store.SetInt(AdManager.InterstitialsAndBannersKey, 1);
        store.SetString(DesktopPlatformUtils.StorePageKey, "https://example.invalid/quorvelix");
        return File.ReadAllBytes(path);
    }

    private static bool CheckPreferences(string path, byte[] bytes)
    {
        foreach (var aside in Directory.GetFiles(Path.GetDirectoryName(path)!, Preferences.FileName + ".corrupt-*"))
            File.Delete(aside);
        File.WriteAllBytes(path, bytes);
        using var lines = LogCapture.Start();
        var store = new PreferenceStore(path);
        _ = (store.GetInt(SoundController.FUN_BGM_VOL), store.GetFloat(SoundController.SE_VOL_RATE), store.GetString(DesktopPlatformUtils.StorePageKey));
        bool whole = Directory.GetFiles(Path.GetDirectoryName(path)!, Preferences.FileName + ".corrupt-*").Length == 0;
        FuzzFault.Require(whole || lines.Any(Preferences.FileName), "preferences set aside without a line naming them");
        store.SetInt("fuzz", 41);
        store.SetFloat(SoundController.BGM_VOL_RATE, 0.5f);
        var again = new PreferenceStore(path);
        FuzzFault.Require(again.GetInt("fuzz") == 41 && again.GetFloat(SoundController.BGM_VOL_RATE) == 0.5f, "a change after the damaged file was read did not survive a reopen");
        return whole;
    }

    // ---- MIDI files --------------------------------------------------------------------------------------

    private static bool CheckMidiFile(string dataFolder, byte[] bytes)
    {
        // The same file name each time: an accepted file replaces the song the last one made, as a re-import does.
        var outcome = MidiImporter.Import(bytes, "fuzzed.mid", dataFolder);
        if (!outcome.Succeeded)
        {
            FuzzFault.Require(!string.IsNullOrWhiteSpace(outcome.Reason), "refused without a reason");
            FuzzFault.Require(outcome.Summary.StartsWith("import failed: ", StringComparison.Ordinal), "a refusal that does not say so");
            // The file check is there to give a reason a person reads; what it lets through to the MIDI reader, the
            // reader must take. A refusal in the reader's own words is a damage the check missed.
            FuzzFault.Require(!outcome.Reason!.StartsWith("the file is damaged (", StringComparison.Ordinal), "refused by the MIDI reader: " + outcome.Reason);
            return false;
        }
        var song = outcome.Song!;
        FuzzFault.Require(song.notes > 0 && song.bars > 0 && song.bpm > 0 && !string.IsNullOrWhiteSpace(song.title), "a song without notes, bars, tempo or title");
        // What the song list and the play driver read back: the index names the song, its chart loads and plays.
        var store = new MySongStore(dataFolder);
        FuzzFault.Require(store.FindBySource(store.Load(), "fuzzed.mid")?.id == song.id, "an imported song missing from the list");
        string? text = store.ChartText(song.name);
        FuzzFault.Require(text != null, "an imported song without its chart");
        var chart = SongModelScript.FromJson(text!);
        FuzzFault.Require(chart != null, "an imported chart that does not load back");
        Prepare(chart!.sm);
        FuzzFault.Require(chart.sm.noteCnt > 0, "an imported chart with no tiles");
        return true;
    }
}
