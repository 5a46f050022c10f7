using Quorvelix.Engine.Storage;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using System.Globalization;
using System.Text.Json;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Data;

/// <summary>
/// The single owner of the player's progress. Each record is read from its file on first use and the whole
/// file is rewritten at once after every change (atomically: a kill at any moment leaves the old or the new
/// record). A file that exists but cannot be read is kept aside as "&lt;file&gt;.corrupt-&lt;time&gt;" before the
/// defaults replace it; a file that cannot be written is logged, and the game goes on with the state in memory
/// and tries again at the next change. Main thread only.
/// </summary>
public class DataManager : SimpleSingleton<DataManager>
{
    /// <summary>Folder of the save files under the deposit directory.</summary>
    public const string GameDataFolder = "GameData/";

    /// <summary>Extension of a save file.</summary>
    public const string FileExtension = ".txt";

    /// <summary>Marks a save file kept aside because it could not be read; a timestamp follows.</summary>
    public const string CorruptSuffix = ".corrupt-";

    static DataManager()
    {
        SingletonRegistry.Register(() =>
        {
            Clock = () => DateTime.Now;
            CatalogueCollectSync = null;
        });
    }

    /// <summary>Local time; tests move it.</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>Tells the song catalogue that a song became or stopped being a favourite.</summary>
    public static Action<SongConfig, bool>? CatalogueCollectSync { get; set; }

    private SongData? _sd;
    private SettingData? _std;
    private MusicalData? _md;
    private CollectData? _ctd;
    private GuideData? _gd;
    private NewIDData? _nd;
    private GradeData? _ged;
    private SignData? _snd;

    /// <summary>Records whose file existed but could not be read: kept aside before the first write replaces it.</summary>
    private readonly HashSet<Type> _keepAside = new();

    /// <summary>Records whose last write failed; written again at the next change.</summary>
    private readonly HashSet<Type> _unsaved = new();

    /// <summary>Records changed inside <see cref="SaveAsOne"/>, written together when the outermost step ends.</summary>
    private readonly List<Type> _stepChanges = new();

    private int _stepDepth;
    private bool _journalChecked;

    private readonly List<Action<int, int>> _individualCallbacks = new();
    private readonly List<Action<int, int>> _pgsCallbacks = new();
    private Random _random = new();

    /// <summary>The songs a random song reward may give; rebuilt by <see cref="CaluLeaveLockSong"/>.</summary>
    public List<SongConfig> LockSongList = new();

    public SongData SD => _sd ??= Read<SongData>(NormalizeSongData);
    public SettingData STD => _std ??= Read<SettingData>(r => r.Normalize());
    public MusicalData MD => _md ??= Read<MusicalData>(r => r.Normalize());
    public CollectData CTD => _ctd ??= Read<CollectData>(r => r.Normalize());
    public GuideData GD => _gd ??= Read<GuideData>(r => r.Normalize());
    public NewIDData ND => _nd ??= Read<NewIDData>(r => r.Normalize());
    public GradeData GED => _ged ??= Read<GradeData>(null);
    public SignData SND => _snd ??= Read<SignData>(r => r.Normalize());

    /// <summary>The random source of <see cref="RandomSong"/>; tests seed it.</summary>
    public Random random
    {
        get => _random;
        set => _random = value ?? new Random();
    }

    /// <summary>The path of a record's save file.</summary>
    public static string FilePath(Type recordType) =>
        AssetPathManager.Instance.assetDepositDirectory + GameDataFolder + recordType.Name + FileExtension;

    // ---- change notifications --------------------------------------------------------------------------

    /// <summary>(song id, stars): a song's record or marks changed.</summary>
    public void RegisterIndividualEventCallBack(Action<int, int> callback) => _individualCallbacks.Add(callback);

    public void UnRegisterIndividualEventCallBack(Action<int, int> callback) => _individualCallbacks.Remove(callback);

    /// <summary>(kind, new total): a balance changed; kind 1 = gold, 2 = stars.</summary>
    public void RegisterPGSCallBack(Action<int, int> callback) => _pgsCallbacks.Add(callback);

    public void UnRegisterPGSCallBack(Action<int, int> callback) => _pgsCallbacks.Remove(callback);

    private void RealTimeRefreshIndividualEvent(int id, int stars)
    {
        foreach (var callback in _individualCallbacks.ToArray())
            callback(id, stars);
    }

    private void RealTimeRefreshPGS(int kind, int total)
    {
        foreach (var callback in _pgsCallbacks.ToArray())
            callback(kind, total);
    }

    // ---- balances and songs ----------------------------------------------------------------------------

    public int GoldCnt => SD.Gold;

    public int StarCnt => SD.TotalStarCnt;

    /// <summary>The record of an owned song, or none.</summary>
    public SingleSongData? FindSingleSongData(int id)
    {
        foreach (var song in SD.SongList)
        {
            if (song.id != id)
                continue;
            if (song.cnt == 0)
                song.cnt = 1;
            return song;
        }
        return null;
    }

    public bool isSongHaved(int id) => FindSingleSongData(id) != null;

    /// <summary>Adds <paramref name="cnt"/> (negative to spend) to the gold (type 1) or the stars (type 2). The
    /// balance is not checked: callers check it first.</summary>
    public void SyncGoldStar(int cnt, int type)
    {
        var sd = SD;
        int total = 0;
        if (type == 1)
            total = sd.Gold = Add(sd.Gold, cnt);
        else if (type == 2)
            total = sd.TotalStarCnt = Add(sd.TotalStarCnt, cnt);
        RealTimeRefreshPGS(type, total);
        Write(sd);
    }

    /// <summary>Records a song as owned, or a run's result for it; writes and notifies only when the result
    /// improves the record (a new song always does). Returns the song's record.</summary>
    public SingleSongData SyncSongData(SongConfig sc, int starCnt, int core, bool @new = true)
    {
        var sd = SD;
        var song = FindSingleSongData(sc.id);
        bool improved;
        if (song != null)
        {
            improved = starCnt > song.starCnt || core > song.maxCore;
            sd.TotalStarCnt = Add(sd.TotalStarCnt, -song.starCnt);
            song.starCnt = Math.Max(song.starCnt, starCnt);
            song.maxCore = Math.Max(song.maxCore, core);
            sd.TotalStarCnt = Add(sd.TotalStarCnt, song.starCnt);
        }
        else
        {
            song = new SingleSongData { id = sc.id, starCnt = starCnt, maxCore = core, cnt = 1 };
            sd.SongList.Add(song);
            if (@new)
                SyncNewID(sc.id);
            sd.TotalStarCnt = Add(sd.TotalStarCnt, song.starCnt);
            improved = true;
        }
        if (improved)
        {
            RealTimeRefreshIndividualEvent(song.id, song.starCnt);
            RealTimeRefreshPGS(2, sd.TotalStarCnt);
            Write(sd);
        }
        return song;
    }

    /// <summary>Counts a taken song-reward card of an owned song.</summary>
    public void SyncSongRewardCnt(int id)
    {
        var song = FindSingleSongData(id);
        if (song != null)
            song.rewardCnt++;
        Write(SD);
    }

    /// <summary>Rebuilds <see cref="LockSongList"/>: every song of the table, in order, that is not owned and is
    /// listed neither in category 0 nor 5.</summary>
    public void CaluLeaveLockSong()
    {
        LockSongList = new List<SongConfig>();
        foreach (var (_, song) in CsvConfigTables.Instance.SongCsvDic)
        {
            if (song.difficult != 0 && song.difficult != 5 && !isSongHaved(song.id))
                LockSongList.Add(song);
        }
    }

    /// <summary>A uniformly random song of <see cref="LockSongList"/>, or none when it is empty.</summary>
    public SongConfig? RandomSong() =>
        LockSongList.Count == 0 ? null : LockSongList[_random.Next(LockSongList.Count)];

    // ---- favourites, instruments, marks, guide ---------------------------------------------------------

    public bool IsInCollect(int id) => CTD.CollectList.Contains(id);

    /// <summary>Adds an owned song to the favourites or removes it; returns the new state. A song that is not
    /// owned changes nothing and gives false.</summary>
    public bool SyncCollect(SongConfig sc)
    {
        if (!isSongHaved(sc.id))
            return false;
        var ctd = CTD;
        bool state = !ctd.CollectList.Remove(sc.id);
        if (state)
            ctd.CollectList.Add(sc.id);
        CatalogueCollectSync?.Invoke(sc, state);
        RealTimeRefreshIndividualEvent(sc.id, 0);
        Write(ctd);
        return state;
    }

    public bool IsInMusical(int id) => MD.musicals.Contains(id);

    public void SyncMusical(int id)
    {
        var md = MD;
        if (md.musicals.Contains(id))
            return;
        md.musicals.Add(id);
        Write(md);
    }

    /// <summary>Marks a song new (in the category highlight and on its card) unless it is already.</summary>
    public void SyncNewID(int id)
    {
        var nd = ND;
        if (!nd.ids.Contains(id))
        {
            nd.ids.Add(id);
            nd.needClickeIDS.Add(id);
        }
        Write(nd);
    }

    /// <summary>With <paramref name="add"/>, marks the songs new; without, clears their category highlight (their
    /// card marks stay). An empty list does nothing.</summary>
    public void SyncNewID(List<int> ids, bool add)
    {
        if (ids == null || ids.Count == 0)
            return;
        var nd = ND;
        foreach (var id in ids)
        {
            if (add)
            {
                if (!nd.ids.Contains(id))
                {
                    nd.ids.Add(id);
                    nd.needClickeIDS.Add(id);
                }
            }
            else
            {
                nd.ids.Remove(id);
            }
        }
        Write(nd);
    }

    /// <summary>Clears a card's new mark once the card is touched.</summary>
    public void SyncClickedID(int id)
    {
        var nd = ND;
        if (!nd.needClickeIDS.Remove(id))
            return;
        RealTimeRefreshIndividualEvent(id, 0);
        Write(nd);
    }

    public bool isNewSong(int id) => ND.needClickeIDS.Contains(id);

    /// <summary>Sets guide step <paramref name="idx"/> in the record and in the global state.</summary>
    public void SyncGuide(int idx, int val)
    {
        var gd = GD;
        if (idx < 0 || idx >= gd.guides.Length)
        {
            Log.Info("No guide step " + idx.ToString(CultureInfo.InvariantCulture));
            return;
        }
        gd.guides[idx] = val;
        var shared = GlobalManager.Instance.guides;
        if (shared != null && !ReferenceEquals(shared, gd.guides) && idx < shared.Length)
            shared[idx] = val;
        Write(gd);
    }

    // ---- settings --------------------------------------------------------------------------------------

    /// <summary>Stores the chosen language and re-localizes every enabled text.</summary>
    public void SyncLanguage(int id)
    {
        var std = STD;
        if (std.languageid == id)
            return;
        std.languageid = id;
        Write(std);
        LanguageManager.Instance.Localize();
    }

    public void SyncOriginNote(string name)
    {
        var std = STD;
        if (std.OriginNoteStr == name)
            return;
        std.OriginNoteStr = name;
        Write(std);
    }

    public void SyncSoundSet(bool val)
    {
        var std = STD;
        if (std.mute == val)
            return;
        std.mute = val;
        Write(std);
    }

    /// <summary>The lane keys, left to right, as saved (the defaults until the player rebinds one).</summary>
    public Key[] LaneKeys => LaneKeyMap.FromNames(STD.laneKeys);

    /// <summary>Stores the four lane keys; keys that are not four distinct usable keys change nothing.</summary>
    public bool SyncLaneKeys(IReadOnlyList<Key> keys)
    {
        var names = LaneKeyMap.ToNames(keys);
        if (!LaneKeyMap.IsValid(names))
            return false;
        var std = STD;
        if (std.laneKeys != null && std.laneKeys.SequenceEqual(names))
            return true;
        std.laneKeys = names;
        Write(std);
        return true;
    }

    public void SyncFullScreen(bool val)
    {
        var std = STD;
        if (std.fullScreen == val)
            return;
        std.fullScreen = val;
        Write(std);
    }

    public void SyncReduceFlashing(bool val)
    {
        var std = STD;
        if (std.reduceFlashing == val)
            return;
        std.reduceFlashing = val;
        Write(std);
    }

    // ---- sign-in calendar ------------------------------------------------------------------------------

    /// <summary>
    /// Start-of-day bookkeeping, once per start of the game, by calendar day: the day after the last start advances
    /// the seven-day cycle, any later day restarts it, and today's reward becomes open again. A clock set back before
    /// the last start counts as that same day (nothing opens), so every calendar day opens its reward at most once,
    /// however the clock is moved.
    /// </summary>
    public void ResetSign()
    {
        var snd = SND;
        var today = Clock().Date;
        var last = snd.LastDay(today);
        if (last is { } known && known >= today)
        {
            if (known > today)
                Log.Info("The clock stands before the last start (" + snd.lastDate + "): the sign-in stays as it was.");
            if (snd.day < 1)
            {
                snd.day = 1;
                Write(snd);
            }
            return;
        }
        if (last is { } previous && previous.AddDays(1) == today && snd.day >= 1)
        {
            snd.day++;
            if (snd.day > 7)
                snd.day = 1;
        }
        else
        {
            snd.day = 1;
        }
        snd.sign = 0;
        snd.date = today.DayOfYear;
        snd.lastDate = today.ToString(SignData.DateFormat, CultureInfo.InvariantCulture);
        Write(snd);
    }

    /// <summary>
    /// Claims today's sign-in reward of <paramref name="gold"/>: the day is marked claimed and saved first, and only
    /// once that mark is on disk is the gold paid, so a failed write can never pay twice. False, and nothing paid, when
    /// today is claimed already or the mark could not be saved (the reward then stays open for the next start).
    /// </summary>
    public bool ClaimSign(int gold)
    {
        var snd = SND;
        if (snd.sign == 1)
            return false;
        snd.sign = 1;
        if (!Write(snd))
        {
            snd.sign = 0;
            Log.Info("The sign-in was not paid: its mark could not be saved.");
            return false;
        }
        if (gold > 0)
            SyncGoldStar(gold, 1);
        return true;
    }

    public void SyncSign()
    {
        var snd = SND;
        if (snd.sign == 1)
            return;
        snd.sign = 1;
        Write(snd);
    }

    public bool IsSign => SND.sign == 1;

    // ---- rating prompt ---------------------------------------------------------------------------------

    /// <summary>Clears the settlement counter in memory, without writing.</summary>
    public void Reset() => GED.cnt = 0;

    /// <summary>Counts a settlement (<paramref name="pop"/> 0) or records that the prompt was shown (1).</summary>
    public void SyncGradeData(int star, int pop = 0)
    {
        var ged = GED;
        if (ged.pop == 1)
            return;
        if (star <= 1 && ged.cnt == 2)
            return;
        ged.cnt++;
        ged.pop = pop;
        Write(ged);
    }

    public bool isPopGrade() => GED.pop != 1 && GED.cnt > 2;

    // ---- files -----------------------------------------------------------------------------------------

    /// <summary>The file that makes a step of several records one commit: while it exists, it holds the new
    /// content of every record the step changes.</summary>
    public static string JournalPath =>
        AssetPathManager.Instance.assetDepositDirectory + GameDataFolder + JournalFileName;

    /// <summary>Name of the journal under the data folder.</summary>
    public const string JournalFileName = "Journal" + FileExtension;

    /// <summary>
    /// Runs <paramref name="step"/> and saves every record it changes as one commit: a kill at any moment leaves
    /// all of the step's changes or none (a settlement's record, its gold and its marks never disagree). Steps
    /// may nest; the outermost one writes.
    /// </summary>
    public void SaveAsOne(Action step)
    {
        _stepDepth++;
        try
        {
            step();
        }
        finally
        {
            if (--_stepDepth == 0)
                CommitStep();
        }
    }

    /// <summary>The journal is written whole first (atomically), then the records, then the journal removed: a kill
    /// before the journal exists keeps the old records, a kill after it finds the journal and replays it.</summary>
    private void CommitStep()
    {
        var types = _stepChanges.ToArray();
        _stepChanges.Clear();
        if (types.Length == 0)
            return;
        if (types.Length > 1)
        {
            var entries = new Dictionary<string, string>();
            foreach (var type in types)
            {
                if (CachedRecord(type) is { } record)
                    entries[type.Name] = JsonSerializer.Serialize(record, type, SaveJson.Options);
            }
            try
            {
                AtomicFile.WriteAllText(JournalPath, JsonSerializer.Serialize(entries));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without a journal the records are still written one by one, as any other change.
                Log.Info("Cannot write " + JournalPath + " (" + e.Message + "); the step is saved record by record.");
                foreach (var type in types)
                    WriteCached(type);
                return;
            }
        }
        bool allWritten = true;
        foreach (var type in types)
            allWritten &= WriteCached(type);
        // A journal whose records did not all reach their files stays, so that the next start completes them.
        if (allWritten && types.Length > 1)
            TryDeleteJournal();
    }

    private bool WriteCached(Type type) => CachedRecord(type) is not { } record || TryWrite(type, record);

    /// <summary>Finishes a step a kill interrupted, before any record is read: a journal is whole (it is written
    /// atomically), so its records are written out; one that cannot be read is dropped whole.</summary>
    private void ReplayJournal()
    {
        _journalChecked = true;
        string path = JournalPath;
        string? text;
        try
        {
            text = AtomicFile.ReadAllTextOrNull(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info(path + ": " + e.Message);
            return;
        }
        if (text == null)
            return;
        Dictionary<string, string>? entries = null;
        try
        {
            entries = JsonSerializer.Deserialize<Dictionary<string, string>>(text);
        }
        catch (JsonException e)
        {
            Log.Info(path + " cannot be read (" + e.Message + "); the unfinished step it held is dropped.");
        }
        try
        {
            if (entries != null)
            {
                foreach (var (name, json) in entries)
                {
                    if (JournalRecordType(name) is { } type && json != null)
                        AtomicFile.WriteAllText(FilePath(type), json);
                }
            }
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("Cannot finish the unfinished step of " + path + " (" + e.Message + ").");
        }
    }

    private static Type? JournalRecordType(string name) => name switch
    {
        nameof(SongData) => typeof(SongData),
        nameof(SettingData) => typeof(SettingData),
        nameof(MusicalData) => typeof(MusicalData),
        nameof(CollectData) => typeof(CollectData),
        nameof(GuideData) => typeof(GuideData),
        nameof(NewIDData) => typeof(NewIDData),
        nameof(GradeData) => typeof(GradeData),
        nameof(SignData) => typeof(SignData),
        _ => null,
    };

    private static void TryDeleteJournal()
    {
        try
        {
            File.Delete(JournalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("Cannot remove " + JournalPath + " (" + e.Message + "); the next start replays it.");
        }
    }

    private T Read<T>(Action<T>? normalize) where T : class, new()
    {
        if (!_journalChecked)
            ReplayJournal();
        string path = FilePath(typeof(T));
        T? record = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path))
                new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write).Dispose();
            string text = File.ReadAllText(path);
            if (!string.IsNullOrWhiteSpace(text))
            {
                try
                {
                    record = JsonSerializer.Deserialize<T>(text, SaveJson.Options);
                    if (record == null)
                        throw new JsonException("the file holds no object");
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
                {
                    record = null;
                    Log.Info(path + ": " + e.Message);
                    _keepAside.Add(typeof(T));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info(path + ": " + e.Message);
            if (SafeExists(path))
                _keepAside.Add(typeof(T));
        }
        record ??= new T();
        normalize?.Invoke(record);
        return record;
    }

    /// <summary>Writes one record, after any record whose earlier write failed; false when this record's write failed.</summary>
    private bool Write<T>(T record) where T : class
    {
        if (_stepDepth > 0)
        {
            if (!_stepChanges.Contains(typeof(T)))
                _stepChanges.Add(typeof(T));
            return true;
        }
        if (_unsaved.Count > 0)
        {
            foreach (var type in _unsaved.ToArray())
            {
                if (type != typeof(T) && CachedRecord(type) is { } pending)
                    TryWrite(type, pending);
            }
        }
        return TryWrite(typeof(T), record);
    }

    private bool TryWrite(Type type, object record)
    {
        string path = FilePath(type);
        try
        {
            if (_keepAside.Contains(type))
            {
                KeepAside(path);
                _keepAside.Remove(type);
            }
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(record, type, SaveJson.Options));
            _unsaved.Remove(type);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once per record until a write of it succeeds again: without a data folder every change would log.
            if (_unsaved.Add(type))
                Log.Info("Cannot save " + path + " (" + e.Message + "); the game keeps the change and tries again at the next change.");
            return false;
        }
    }

    /// <summary>Renames a save file that could not be read so that the defaults do not destroy it.</summary>
    private static void KeepAside(string path)
    {
        if (!File.Exists(path) || new FileInfo(path).Length == 0)
            return;
        string stamp = Clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + CorruptSuffix + stamp;
        for (int n = 1; File.Exists(aside); n++)
            aside = path + CorruptSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, aside);
        Log.Info("Kept the unreadable " + path + " as " + aside);
    }

    private object? CachedRecord(Type type)
    {
        if (type == typeof(SongData)) return _sd;
        if (type == typeof(SettingData)) return _std;
        if (type == typeof(MusicalData)) return _md;
        if (type == typeof(CollectData)) return _ctd;
        if (type == typeof(GuideData)) return _gd;
        if (type == typeof(NewIDData)) return _nd;
        if (type == typeof(GradeData)) return _ged;
        if (type == typeof(SignData)) return _snd;
        return null;
    }

    private static bool SafeExists(string path)
    {
        try
        {
            return File.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Brings a hand-edited balance file back to a state the game can show: no negative balance, no song the song table
    /// does not know (while the table is loaded), one record per song, best stars within 0 to 3 and no negative score.
    /// </summary>
    private static void NormalizeSongData(SongData sd)
    {
        sd.Normalize();
        var songs = CsvConfigTables.Instance.SongCsvDic;
        var seen = new HashSet<int>();
        sd.SongList.RemoveAll(song =>
        {
            bool drop = (songs.Count > 0 && !songs.ContainsKey(song.id)) || !seen.Add(song.id);
            if (drop)
                Log.Info("The saved song " + song.id.ToString(CultureInfo.InvariantCulture) + " is unknown or repeated; it is left out.");
            return drop;
        });
        foreach (var song in sd.SongList)
        {
            song.starCnt = Math.Clamp(song.starCnt, 0, 3);
            song.maxCore = Math.Max(0, song.maxCore);
            song.rewardCnt = Math.Max(0, song.rewardCnt);
        }
        sd.Gold = Math.Max(0, sd.Gold);
        sd.TotalStarCnt = Math.Max(0, sd.TotalStarCnt);
    }

    /// <summary>Adds without wrapping around: a balance stays within the range of its integer.</summary>
    private static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
