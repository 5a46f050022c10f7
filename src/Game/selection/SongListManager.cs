using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Selection;

/// <summary>
/// Turns the song table into the catalogues of the song list: which songs are listed at all, which are granted for
/// free the first time they are listed, and the order of each catalogue (owned songs ahead of locked ones). It also
/// keeps the favourites in step and remembers the tab and card a run was started from. The catalogues are built
/// by the song list screen when it starts and dropped when it goes, so each new screen sees the save data of
/// that moment. Main thread only.
/// </summary>
public class SongListManager : SimpleSingleton<SongListManager>, ISongListMemory
{
    /// <summary>The all-songs catalogue: not a row of the catalogue table.</summary>
    public const int AllSongsKey = 1000;

    public const int FavouritesKey = 100;

    public const int RecommendedKey = 101;

    /// <summary>The player's imported songs: the fifth tab, "My songs".</summary>
    public const int MySongsKey = MySongs.CatalogueKey;

    /// <summary>A song of this music format plays a recorded track and is never listed.</summary>
    public const int ExcludedMusicFormat = 2;

    /// <summary>Key of the tab from which the last run was started; -1 when there is none.</summary>
    public int lastKey = -1;

    /// <summary>The card that currently shows the song of that run in that tab; set by the card, cleared by the list.</summary>
    public Node? lastTarget;

    int ISongListMemory.lastKey { get => lastKey; set => lastKey = value; }

    Node? ISongListMemory.lastTarget { get => lastTarget; set => lastTarget = value; }

    /// <summary>The catalogues in insertion order; empty until built.</summary>
    public readonly OrderedDictionary<int, TypeSongCls> customDic = new();

    /// <summary>Listeners told that a catalogue changed.</summary>
    public Action<bool>? RealTimeRefreshSongList;

    /// <summary>Builds the catalogues unless they are built already.</summary>
    public void Init()
    {
        DataManager.CatalogueCollectSync = SyncCollectSong;
        if (customDic.Count > 0)
            return;
        var tables = CsvConfigTables.Instance;
        var data = DataManager.Instance;

        var all = Insert(AllSongsKey, "", "");
        foreach (var (key, row) in tables.SongCatalogCsvDic)
            Insert(key, row.Name, row.Icon);
        // The song list cannot work without these two: a table that lacks them still gets a usable list.
        foreach (int key in (ReadOnlySpan<int>)[FavouritesKey, RecommendedKey])
        {
            if (customDic.ContainsKey(key))
                continue;
            Log.Error("The catalogue table has no row " + key + "; the catalogue is built without its name and icon.");
            Insert(key, "", "");
        }
        // The songs of the player's own have no row in the catalogue table: they come from the data folder.
        Insert(MySongsKey, "My songs", "");
        MySongs.Instance.Refresh();
        var favourites = customDic[FavouritesKey].list;
        var recommended = customDic[RecommendedKey].list;

        var owned = new List<SongConfig>();
        foreach (var song in tables.SongCsvDic.Values)
        {
            if (song.musicformat == ExcludedMusicFormat)
                continue;
            if (data.FindSingleSongData(song.id) != null)
            {
                owned.Add(song);
                if (data.IsInCollect(song.id))
                    favourites.Add(song);
            }
            else if (song.lock_type is not (0 or 1))
            {
                continue;
            }
            else if (song.lock_type == 0 || IsFreeOfCharge(song))
            {
                data.SyncSongData(song, 0, 0, false);
                owned.Add(song);
            }
            else if (TryGetPrice(song, out _, out _))
            {
                Catalogue(song)?.list.Add(song);
            }
            else
            {
                continue;
            }
            if (song.recommend == 1)
                recommended.Add(song);
        }

        all.list.AddRange(owned);
        foreach (var c in customDic.Values)
        {
            if (c.type is not (FavouritesKey or RecommendedKey or AllSongsKey))
                all.list.AddRange(c.list);
        }
        // Owned songs go ahead of the purchasable ones of their own catalogue, keeping table order among themselves.
        var ahead = new Dictionary<TypeSongCls, int>();
        foreach (var song in owned)
        {
            var c = Catalogue(song);
            if (c == null)
                continue;
            ahead.TryGetValue(c, out int at);
            c.list.Insert(at, song);
            ahead[c] = at + 1;
        }
    }

    /// <summary>Drops the catalogues (the song list screen is gone).</summary>
    public void Clear() => customDic.Clear();

    /// <summary>Told when the catalogues were built anew while the song list shows, with the tab to show (none: the
    /// tab shown stays).</summary>
    public Action<int?>? Rebuilt;

    /// <summary>
    /// Builds the catalogues anew after the player's own songs changed (an import, a removal), if the song list is up;
    /// the list then shows <paramref name="showKey"/>, or stays on its tab.
    /// </summary>
    public void Rebuild(int? showKey = null)
    {
        if (customDic.Count == 0)
        {
            MySongs.Instance.Refresh();
            return;
        }
        customDic.Clear();
        Init();
        Rebuilt?.Invoke(showKey);
    }

    /// <summary>The keys of the first <paramref name="cnt"/> catalogues in insertion order, the fourth being the
    /// favourites: all songs, the first two table catalogues, favourites.</summary>
    public List<int> GetKeyArr(int cnt)
    {
        var keys = new List<int>(cnt);
        foreach (int key in customDic.Keys)
        {
            if (keys.Count == cnt)
                break;
            keys.Add(key);
        }
        if (keys.Count < cnt && customDic.Count > 0)
        {
            // A catalogue table too short for every tab: the spare tabs show the favourites.
            Log.Error("There are only " + keys.Count + " catalogues for " + cnt + " tabs; the rest show the favourites.");
            while (keys.Count < cnt)
                keys.Add(FavouritesKey);
        }
        if (keys.Count > 3)
            keys[3] = FavouritesKey;
        if (keys.Count > 4)
            keys[4] = MySongsKey;
        return keys;
    }

    public void RegisterSongListCallBack(Action<bool> cb) => RealTimeRefreshSongList += cb;

    public void UnRegisterSongListCallBack(Action<bool> cb) => RealTimeRefreshSongList -= cb;

    /// <summary>Tells the listeners that a catalogue changed.</summary>
    public void ExteralRefreshSongList() => RealTimeRefreshSongList?.Invoke(true);

    /// <summary>Keeps the favourites in step after the player marked (<paramref name="collect"/>) or unmarked a song;
    /// ignored while no catalogue is built (the save data holds the mark either way).</summary>
    public void SyncCollectSong(SongConfig sc, bool collect)
    {
        if (customDic.Count == 0 || !customDic.TryGetValue(FavouritesKey, out var favourites))
            return;
        if (collect)
            favourites.list.Add(sc);
        else
            favourites.list.Remove(sc);
        favourites.refresh = true;
        ExteralRefreshSongList();
    }

    /// <summary>The catalogue of <paramref name="key"/>, or none.</summary>
    public TypeSongCls? Find(int key) => customDic.TryGetValue(key, out var c) ? c : null;

    /// <summary>
    /// The currency (1 gold, 2 stars) and price of a song sold for gold or stars: the first integer of the first
    /// entry of its lock condition and of its unlock value. False, with a log line, when either is missing or not a
    /// number, so that a damaged row is left out instead of breaking the list.
    /// </summary>
    public static bool TryGetPrice(SongConfig song, out int currency, out int price)
    {
        currency = price = 0;
        try
        {
            var condition = song.ConditionResources;
            var value = song.UnLockValResources;
            if (condition.Count > 0 && condition[0].Length > 0 && value.Count > 0 && value[0].Length > 0)
            {
                currency = condition[0][0];
                price = value[0][0];
                return true;
            }
        }
        catch (FormatException e)
        {
            Log.Error(e.Message + " The song is not listed.");
            return false;
        }
        Log.Error("Song " + song.id + " \"" + song.name + "\" is sold but has no price or currency; it is not listed.");
        return false;
    }

    private static bool IsFreeOfCharge(SongConfig song)
    {
        try
        {
            var value = song.UnLockValResources;
            return value.Count > 0 && value[0].Length > 0 && value[0][0] == 0;
        }
        catch (FormatException)
        {
            return false; // reported once, when the price is read
        }
    }

    private TypeSongCls Insert(int key, string tip, string tipIcon)
    {
        var c = new TypeSongCls { type = key, tip = tip, tipIcon = tipIcon };
        customDic[key] = c;
        return c;
    }

    /// <summary>The catalogue of the song's <c>difficult</c>; none, with a log line, when the table has no such row
    /// (the song is then listed in all songs only).</summary>
    private TypeSongCls? Catalogue(SongConfig song)
    {
        if (song.difficult is not (FavouritesKey or RecommendedKey or AllSongsKey) && customDic.TryGetValue(song.difficult, out var c))
            return c;
        if (_reportedCatalogues.Add(song.difficult))
            Log.Error("Song " + song.id + " names catalogue " + song.difficult + ", which the catalogue table does not have; it is listed in all songs only.");
        return null;
    }

    private readonly HashSet<int> _reportedCatalogues = new();
}
