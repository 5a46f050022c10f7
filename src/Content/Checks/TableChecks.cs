/*
 * Loads the configuration tables into one Tables record per call and passes it through a fixed
 * series of checks, which add their messages to one shared list. The checks look at cells and rows
 * first within a table and then across tables, where ids, names and icons link one to another; the
 * last step compares the result with what the game's own loader reads. Where a check depends on a
 * table that does not exist, it is skipped or cut short, so that one missing file does not bring a
 * message for every row that refers to it. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quorvelix.Game.Data;

namespace Quorvelix.Content.Checks;

/// <summary>
/// Consistency checks over the seven configuration tables in content/config and the list of interface
/// text keys that the game shows (content/config/interface_keys.txt). Every rule here is one the game
/// relies on without checking it at run time: a broken rule shows up in play as a missing row, an
/// untranslated text, a free song that costs nothing to steal or a reward that can never be given.
/// </summary>
public static partial class TableChecks
{
    /// <summary>
    /// The table names are handed to ConfigTable.Load together with the config folder, and they
    /// also open the messages, so a reader can tell which table to edit.
    /// </summary>
    public const string SongTable = "song_list_vesta";
    public const string CatalogTable = "song_catalog";
    public const string RewardTable = "reward_vesta";
    public const string MusicalTable = "musical_vesta";
    public const string LanguageTable = "language_localize";
    public const string InterfaceTextTable = "normal_localize";
    public const string SongNameTable = "song_name";
    public const string KeyListFile = "interface_keys.txt";

    /// <summary>The random-name list, the text resource "Csv/NameList": read by lines split at LF, unlike the tables.</summary>
    public const string NameListFile = "NameList.txt";

    /// <summary>The column codes of the localization tables, in column order.</summary>
    public static readonly IReadOnlyList<string> LanguageCodes =
        ["EN", "CN", "TW", "RU", "DE", "KR", "JP", "FR", "AR", "ES", "IT", "VN", "PT"];

    /// <summary>The guide songs are made in code, not listed in the song table, but their titles are shown.</summary>
    public static readonly IReadOnlyList<string> GuideSongNames = ["Short", "Long", "Double"];

    /// <summary>Used when no device language matches; it must be English.</summary>
    public const int FallbackLanguageId = 12;

    /// <summary>
    /// Both names are matched exactly, capitals included, against the name column of the instrument
    /// table; see CheckInstruments.
    /// </summary>
    public const string DefaultInstrument = "Classic Piano";
    public const string FallbackInstrument = "Acoustic Guitar";

    /// <summary>
    /// Categories that the game fills by itself, so CheckCatalog refuses a song filed under one of
    /// them. 100 and 101 must still be rows of the catalogue, while 1000 must not be.
    /// </summary>
    private const int FavouritesKey = 100;
    private const int RecommendedKey = 101;
    private const int AllSongsKey = 1000;

    /// <summary>
    /// The column names each table is loaded with. The checks below look cells up by these same
    /// strings, so a column renamed here must be renamed in the Cell and Int calls too.
    /// </summary>
    private static readonly string[] SongColumns =
        ["index", "id", "name", "lock_type", "lock_condition", "unlock_val", "tiles", "max_score", "bpm", "icon", "difficult", "recommend", "musicformat", "composer"];
    private static readonly string[] CatalogColumns = ["index", "id", "Name", "Icon"];
    private static readonly string[] RewardColumns = ["index", "id", "name", "reward_type", "reward_condition", "reward_val"];
    private static readonly string[] MusicalColumns = ["index", "id", "name", "icon", "lock_type", "lock_condition", "unlock_val", "recommend"];
    private static readonly string[] LanguageColumns = ["index", "id", "Normal", "Locialize", "Short"];
    /// <summary>
    /// Three leading columns and the 13 language codes make 16. Static fields are initialised in
    /// the order they are written, so LanguageCodes must stay above this line; below it, it would
    /// still be null when spread here.
    /// </summary>
    private static readonly string[] TextColumns = ["index", "id", "NAME", .. LanguageCodes];

    /// <summary>Runs every table check over the content folder (the one holding config/) and returns the problems found, one line each.</summary>
    /// <param name="songTableLines">Report the song table's own file and line faults; off when the song-table check reports them already.</param>
    public static IReadOnlyList<string> Check(string contentDirectory, bool songTableLines = true)
    {
        var tables = Tables.Load(Path.Combine(contentDirectory, "config"));
        var problems = new List<string>();
        // The problems found while loading come first. With songTableLines off, the song table's
        // line problems are taken out and its other problems stay, so the two checks together
        // report each line fault once.
        foreach (var table in tables.All)
            problems.AddRange(table == tables.Songs && !songTableLines ? table.Problems.Except(table.LineProblems) : table.Problems);

        // Each check appends to the same list, so this order is also the order of the messages.
        // The checks read the tables without changing them and do not depend on each other's
        // results.
        CheckSongs(tables, problems);
        CheckCatalog(tables, problems);
        CheckRewards(tables, problems);
        CheckInstruments(tables, problems);
        CheckLanguages(tables, problems);
        CheckTexts(tables.InterfaceTexts, problems);
        CheckTexts(tables.SongNames, problems);
        CheckInterfaceKeys(tables, problems);
        CheckSongNameKeys(tables, problems);
        CheckNameList(Path.Combine(contentDirectory, "config", NameListFile), problems);
        CheckGameLoader(Path.Combine(contentDirectory, "config"), tables, problems);
        return problems;
    }

    /// <summary>The sprites that the tables name, as (atlas, sprite) pairs, for the sprite check.</summary>
    public static IReadOnlyList<(string Atlas, string Sprite)> ReferencedSprites(string contentDirectory)
    {
        // Builds the names by the same prefixes the sprites carry: a song icon of 7 becomes
        // gq_pic_7 in CardIcon, an instrument icon of 7 becomes sz_tb_7 in Setting. An empty icon
        // leaves the bare prefix, which then shows up as a missing sprite.
        var tables = Tables.Load(Path.Combine(contentDirectory, "config"));
        var sprites = new List<(string, string)>();
        foreach (var id in tables.Catalog.Ids)
            sprites.Add(("Setting", tables.Catalog.Cell(id, "Icon")));
        foreach (var id in tables.Musical.Ids)
            sprites.Add(("Setting", "sz_tb_" + tables.Musical.Cell(id, "icon")));
        foreach (var id in tables.Languages.Ids)
            sprites.Add(("Setting", tables.Languages.Cell(id, "Normal")));
        foreach (var id in tables.Songs.Ids)
            sprites.Add(("CardIcon", "gq_pic_" + tables.Songs.Cell(id, "icon").Trim()));
        // Rows may name the same picture, so each pair is returned once.
        return sprites.Distinct().ToList();
    }

    /// <summary>The interface text keys of the key list, in file order.</summary>
    public static IReadOnlyList<string> ReadKeyList(string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, "config", KeyListFile);
        // A missing file gives an empty list here; CheckInterfaceKeys reports both cases with one
        // message.
        if (!File.Exists(path))
            return [];
        // Empty lines and lines that start with # are dropped. Other lines are kept untrimmed, so
        // a space at either end becomes part of the key.
        return File.ReadAllLines(path)
            .Where(line => line.Length > 0 && !line.StartsWith('#'))
            .ToList();
    }

    private static void CheckSongs(Tables t, List<string> problems)
    {
        var songs = t.Songs;
        foreach (var id in songs.Ids)
        {
            var where = $"{SongTable}: song {id}";
            if (songs.Cell(id, "name").Length == 0)
                problems.Add($"{where} has no name");
            // The price columns are not in this list because they matter only for songs on sale,
            // and they may hold joined lists instead of one number.
            foreach (var column in new[] { "lock_type", "bpm", "icon", "difficult", "recommend", "musicformat" })
            {
                if (songs.Int(id, column) is null)
                    problems.Add($"{where}: {column} \"{songs.Cell(id, column)}\" is not a whole number");
            }
            // An unreadable bpm is null, which does not match this pattern, so it gets the message
            // above and not a second one.
            if (songs.Int(id, "bpm") is <= 0)
                problems.Add($"{where}: bpm must be above 0");
            // Lock type 1 means for sale. The two columns have the same form but different limits:
            // the first number of lock_condition is a currency, that of unlock_val an amount.
            if (songs.Int(id, "lock_type") == 1)
            {
                CheckSongPrice(songs, id, "lock_condition", where, problems, currency: true);
                CheckSongPrice(songs, id, "unlock_val", where, problems, currency: false);
            }
        }
        foreach (var group in songs.Ids.GroupBy(id => songs.Cell(id, "name")).Where(g => g.Key.Length > 0 && g.Count() > 1))
            problems.Add($"{SongTable}: the name \"{group.Key}\" is used by songs {string.Join(" and ", group)}; charts and titles are found by name");
    }

    // The song card reads a price through lists of "&"-joined integers; a piece that is not an integer
    // fails there, so every piece must be one, and the first must be a currency or a price.
    private static void CheckSongPrice(ConfigTable songs, int id, string column, string where, List<string> problems, bool currency)
    {
        var cell = songs.Cell(id, column);
        var elements = cell.Split(';');
        // Semicolons part the elements and & parts the numbers within one. For "2&30;4" the
        // elements are "2&30" and "4", the pieces 2, 30 and 4. A trailing separator as in "2&"
        // leaves an empty piece, which is refused.
        var pieces = elements.SelectMany(e => e.Split('&')).ToArray();
        if (cell.Length == 0 || pieces.Any(p => !int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)))
        {
            problems.Add($"{where} is for sale but {column} \"{cell}\" is not a list of whole numbers");
            return;
        }
        // Parse cannot fail here, because each piece has just passed TryParse with the same style
        // and culture. For "2&30;4" this gives 2.
        var first = int.Parse(elements[0].Split('&')[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (currency && first is not (1 or 2))
            problems.Add($"{where}: currency {first} is neither 1 (gold) nor 2 (stars)");
        if (!currency && first < 0)
            problems.Add($"{where}: price {first} is negative");
    }

    private static void CheckCatalog(Tables t, List<string> problems)
    {
        var catalog = t.Catalog;
        // Without the table, the row checks would only repeat that it is missing, and each song
        // below would be reported for a category that cannot be found.
        if (!catalog.Exists)
            return;
        if (!catalog.Has(FavouritesKey))
            problems.Add($"{CatalogTable}: category {FavouritesKey} (favourites) is missing");
        if (!catalog.Has(RecommendedKey))
            problems.Add($"{CatalogTable}: category {RecommendedKey} (recommended) is missing");
        if (catalog.Count < 3)
            problems.Add($"{CatalogTable}: the song list takes its tabs from the first three rows; the table has {catalog.Count}");
        if (catalog.Has(AllSongsKey))
            problems.Add($"{CatalogTable}: category {AllSongsKey} is made by the game and must not be a row");
        if (catalog.Ids.Take(2).Contains(FavouritesKey))
            problems.Add($"{CatalogTable}: favourites ({FavouritesKey}) is always the last tab and must not be one of the first two rows");

        foreach (var id in catalog.Ids)
        {
            if (catalog.Cell(id, "Name").Length == 0)
                problems.Add($"{CatalogTable}: category {id} has no Name");
            if (catalog.Cell(id, "Icon").Length == 0)
                problems.Add($"{CatalogTable}: category {id} has no Icon");
        }

        var songs = t.Songs;
        // Collects the categories that songs are filed under, for the reverse check at the end.
        // Track songs, with musicformat 2, are left out because the song list does not show them,
        // so they cannot fill a category either.
        var used = new HashSet<int>();
        foreach (var id in songs.Ids.Where(id => songs.Int(id, "musicformat") != 2))
        {
            // An unreadable category counts as 0 here; CheckSongs has already reported the cell
            // itself.
            var category = songs.Int(id, "difficult") ?? 0;
            used.Add(category);
            // The reserved keys are tested first: 100 and 101 are rows of the catalogue, so the
            // lookup in the next branch would accept them.
            if (category is FavouritesKey or RecommendedKey or AllSongsKey)
                problems.Add($"{SongTable}: song {id} is filed under {category}, which the game fills by itself");
            else if (!catalog.Has(category))
                problems.Add($"{SongTable}: song {id} is filed under category {category}, which {CatalogTable} lacks");
        }
        // If the song table is missing, the used set is empty and each category would wrongly be
        // called unused. Favourites and recommended are exempt because no song may be filed under
        // them.
        if (songs.Exists)
        {
            foreach (var id in catalog.Ids.Where(id => id is not (FavouritesKey or RecommendedKey) && !used.Contains(id)))
                problems.Add($"{CatalogTable}: no song is filed under category {id}");
        }
    }

    private static void CheckRewards(Tables t, List<string> problems)
    {
        var rewards = t.Rewards;
        var songs = t.Songs;
        if (!rewards.Exists || !songs.Exists)
            return;
        // The songs that some reward row gives. The loop over the rows must finish before the
        // hidden songs are checked against this set.
        var targeted = new HashSet<int>();
        foreach (var id in rewards.Ids)
        {
            var where = $"{RewardTable}: row {id}";
            if (!songs.Has(id))
                problems.Add($"{where} belongs to no song (the row id is the id of the song played)");
            foreach (var column in new[] { "reward_type", "reward_condition", "reward_val" })
            {
                if (rewards.Int(id, column) is null)
                    problems.Add($"{where}: {column} \"{rewards.Cell(id, column)}\" is not a whole number");
            }
            // Only type 2 rows give a song, so the target rules below do not apply to the others,
            // and their reward_val is not a song id.
            if (rewards.Int(id, "reward_type") != 2)
                continue;

            // An unreadable value has been reported above and is then treated as song 0.
            var target = rewards.Int(id, "reward_val") ?? 0;
            targeted.Add(target);
            if (rewards.Int(id, "reward_condition") is not (1 or 2 or 3))
                problems.Add($"{where}: reward_condition must be 1, 2 or 3 stars (it is also the card that shows the song)");
            // The branches run from the target not existing to it being worthless, and the first
            // that fits is reported, so a row gets at most one message about its target. The later
            // branches may rely on the song being there.
            if (!songs.Has(target))
                problems.Add($"{where} rewards song {target}, which does not exist");
            else if (target == id)
                problems.Add($"{where} rewards the song that was just played");
            else if (songs.Int(target, "musicformat") == 2)
                problems.Add($"{where} rewards song {target}, a track song that the song list never shows");
            else if (IsFree(songs, target))
                problems.Add($"{where} rewards song {target}, which every player owns already (it is free)");
        }

        // A hidden song is listed only once won: a reward row must give it, unless the random song
        // card can draw it (it never draws categories 0 and 5).
        foreach (var id in songs.Ids)
        {
            var lockType = songs.Int(id, "lock_type");
            // What passes this line is a hidden song, meaning one whose lock type is neither 0 nor
            // 1, that is no track song and has no reward row. An unreadable lock type is null and
            // passes as well.
            if (lockType is 0 or 1 || songs.Int(id, "musicformat") == 2 || targeted.Contains(id))
                continue;
            if (songs.Int(id, "difficult") is 0 or 5)
                problems.Add($"{SongTable}: hidden song {id} can never be won: no reward row gives it and random cards skip its category");
        }
    }

    /// <summary>
    /// Lock type 0 is free outright, and type 1 is free when its first price is 0. Any other type
    /// is not free, since the player has to win the song.
    /// </summary>
    private static bool IsFree(ConfigTable songs, int id)
    {
        var lockType = songs.Int(id, "lock_type");
        if (lockType == 0)
            return true;
        if (lockType != 1)
            return false;
        // Takes the first number the way CheckSongPrice does: "0&3;7" gives 0 and counts as free.
        // An empty or unreadable price fails TryParse and counts as not free.
        var price = songs.Cell(id, "unlock_val").Split(';')[0].Split('&')[0];
        return int.TryParse(price, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value == 0;
    }

    private static void CheckInstruments(Tables t, List<string> problems)
    {
        var musical = t.Musical;
        if (!musical.Exists)
            return;
        // The cast to int? makes a failed search return null. With plain int it would return 0,
        // which could not be told from a row whose id is 0.
        int? Find(string name) => musical.Ids.Cast<int?>().FirstOrDefault(id => musical.Cell(id!.Value, "name") == name);

        var piano = Find(DefaultInstrument);
        // Free means lock type 0, or type 1 at a price of 0. A price cell that is not a single
        // whole number reads as null and so does not count as free.
        if (piano is null)
            problems.Add($"{MusicalTable}: \"{DefaultInstrument}\", every new player's instrument, is missing");
        else if (!(musical.Int(piano.Value, "lock_type") == 0 ||
                   (musical.Int(piano.Value, "lock_type") == 1 && musical.Int(piano.Value, "unlock_val") == 0)))
            problems.Add($"{MusicalTable}: \"{DefaultInstrument}\" is every new player's instrument and must be free");
        if (Find(FallbackInstrument) is null)
            problems.Add($"{MusicalTable}: \"{FallbackInstrument}\" is missing; its package \"{FallbackInstrument.ToLowerInvariant()}\" is the fallback for a missing instrument");

        foreach (var id in musical.Ids)
        {
            var where = $"{MusicalTable}: instrument {id}";
            if (musical.Cell(id, "name").Length == 0)
                problems.Add($"{where} has no name");
            if (musical.Cell(id, "icon").Length == 0)
                problems.Add($"{where} has no icon");
            // The remaining rules depend on the lock type, so a row without a readable one is
            // reported and left, after its name and icon have been looked at.
            if (musical.Int(id, "lock_type") is not { } lockType)
            {
                problems.Add($"{where}: lock_type \"{musical.Cell(id, "lock_type")}\" is not a whole number");
                continue;
            }
            if (lockType != 1)
                continue;
            if (musical.Int(id, "lock_condition") is not (1 or 2))
                problems.Add($"{where} is for sale but lock_condition \"{musical.Cell(id, "lock_condition")}\" is neither 1 (gold) nor 2 (stars)");
            // The pattern reads as not (0 or more), so it catches both a negative price and a null
            // from an unreadable cell. A price of 0 is allowed.
            if (musical.Int(id, "unlock_val") is not >= 0)
                problems.Add($"{where} is for sale but unlock_val \"{musical.Cell(id, "unlock_val")}\" is no price");
        }
        // Sample packages are named after the instrument in lower case.
        foreach (var group in musical.Ids.GroupBy(id => musical.Cell(id, "name").ToLowerInvariant()).Where(g => g.Count() > 1))
            problems.Add($"{MusicalTable}: instruments {string.Join(" and ", group)} share the package name \"{group.Key}\"");
    }

    private static void CheckLanguages(Tables t, List<string> problems)
    {
        var languages = t.Languages;
        if (!languages.Exists)
            return;
        // The second test reads the fallback row, so it runs only when that row exists. The name
        // is compared exactly with "English".
        if (!languages.Has(FallbackLanguageId))
            problems.Add($"{LanguageTable}: language {FallbackLanguageId}, the fallback when no device language matches, is missing");
        else if (languages.Cell(FallbackLanguageId, "Normal") != "English")
            problems.Add($"{LanguageTable}: language {FallbackLanguageId} is the fallback and must be English");

        foreach (var id in languages.Ids)
        {
            foreach (var column in new[] { "Normal", "Locialize", "Short" })
            {
                if (languages.Cell(id, column).Length == 0)
                    problems.Add($"{LanguageTable}: language {id} has no {column}");
            }
            // Short must be one of LanguageCodes, because it selects the column of the text tables
            // that holds the language's texts. An empty code has been reported just above and is
            // not reported again.
            var code = languages.Cell(id, "Short");
            if (code.Length > 0 && !LanguageCodes.Contains(code))
                problems.Add($"{LanguageTable}: language {id} has the code \"{code}\", which is no column of the text tables");
        }
        // Both values must tell languages apart: Normal is also the name of the language's
        // picture, as ReferencedSprites shows, and two languages with one Short would show the
        // same texts.
        foreach (var column in new[] { "Normal", "Short" })
        {
            foreach (var group in languages.Ids.GroupBy(id => languages.Cell(id, column)).Where(g => g.Key.Length > 0 && g.Count() > 1))
                problems.Add($"{LanguageTable}: languages {string.Join(" and ", group)} share the {column} \"{group.Key}\"");
        }
        // The reverse of the test above: a text column whose code no language carries could not be
        // chosen by a player.
        foreach (var code in LanguageCodes.Where(c => !languages.Ids.Any(id => languages.Cell(id, "Short") == c)))
            problems.Add($"{LanguageTable}: no language uses the column {code}");
    }

    /// <summary>
    /// Serves both text tables, the interface texts and the song titles, which share one set of
    /// columns. The messages take the table's own name, so the two can be told apart.
    /// </summary>
    private static void CheckTexts(ConfigTable texts, List<string> problems)
    {
        if (!texts.Exists)
            return;
        foreach (var id in texts.Ids)
        {
            var key = texts.Cell(id, "NAME");
            var where = $"{texts.Name}: row {id} (\"{key}\")";
            if (key.Length == 0)
                problems.Add($"{texts.Name}: row {id} has no NAME");
            else if (key.Trim() != key)
                problems.Add($"{where}: the key has spaces around it and matches no text the game asks for");

            // English sets the pattern for its row. If the English cell is empty the set is empty
            // too, and a translation that has a placeholder is then reported along with the
            // missing English text.
            var placeholders = Placeholders(texts.Cell(id, "EN"));
            // EN is one of the codes, so the English text is itself tested for being empty or
            // having spaces around it. Each cell gets at most one message, for the first rule it
            // breaks.
            foreach (var code in LanguageCodes)
            {
                var text = texts.Cell(id, code);
                if (text.Length == 0)
                    problems.Add($"{where} has no {code} text");
                else if (text.Trim() != text)
                    problems.Add($"{where}: the {code} text has spaces around it");
                else if (!Placeholders(text).SetEquals(placeholders))
                    problems.Add($"{where}: the {code} text does not use the same {{n}} placeholders as the English text");
            }
        }
        foreach (var group in texts.Ids.GroupBy(id => texts.Cell(id, "NAME")).Where(g => g.Key.Length > 0 && g.Count() > 1))
            problems.Add($"{texts.Name}: the key \"{group.Key}\" is on rows {string.Join(" and ", group)}; only the last is used");
    }

    /// <summary>
    /// A set, so order and repetition do not count: "{0} of {1}" and "{1}: {0}, {0}" both give {0}
    /// and {1} and are equal. A text that lacks a number or has an extra one differs.
    /// </summary>
    private static HashSet<string> Placeholders(string text) =>
        PlaceholderPattern().Matches(text).Select(m => m.Value).ToHashSet();

    private static void CheckInterfaceKeys(Tables t, List<string> problems)
    {
        if (!t.InterfaceTexts.Exists)
            return;
        if (t.KeyList.Count == 0)
            problems.Add($"{KeyListFile}: the list of interface text keys is missing or empty");

        // Maps each key to the first place that asks for it, which the message then names.
        // Category and instrument names are included because they are shown as interface texts and
        // need translations like the listed keys.
        var wanted = new Dictionary<string, string>();
        foreach (var key in t.KeyList)
            wanted.TryAdd(key, KeyListFile);
        foreach (var id in t.Catalog.Ids)
            wanted.TryAdd(t.Catalog.Cell(id, "Name"), $"{CatalogTable} {id}");
        foreach (var id in t.Musical.Ids)
            wanted.TryAdd(t.Musical.Cell(id, "name"), $"{MusicalTable} {id}");
        // A category or instrument without a name adds an empty key. The checks of those tables
        // report it, so it is dropped here.
        wanted.Remove("");

        // The comparison goes both ways: a wanted key without a row would stay untranslated, and a
        // row that nothing wants is likely a misspelt or outdated key. Case and spaces count.
        var present = t.InterfaceTexts.Ids.Select(id => t.InterfaceTexts.Cell(id, "NAME")).ToHashSet();
        foreach (var (key, source) in wanted.Where(w => !present.Contains(w.Key)))
            problems.Add($"{InterfaceTextTable}: the key \"{key}\" ({source}) has no row");
        foreach (var key in present.Where(k => k.Length > 0 && !wanted.ContainsKey(k)))
            problems.Add($"{InterfaceTextTable}: the key \"{key}\" is in no key list and no table; add it to {KeyListFile} or drop it");
        foreach (var group in t.KeyList.GroupBy(k => k).Where(g => g.Count() > 1))
            problems.Add($"{KeyListFile}: the key \"{group.Key}\" is listed twice");
    }

    private static void CheckSongNameKeys(Tables t, List<string> problems)
    {
        if (!t.SongNames.Exists || !t.Songs.Exists)
            return;
        // The guide songs have no row in the song table. Without adding their names here, their
        // titles would be reported below as belonging to no song.
        var wanted = t.Songs.Ids.Select(id => t.Songs.Cell(id, "name")).Where(n => n.Length > 0).Concat(GuideSongNames).ToHashSet();
        var present = t.SongNames.Ids.Select(id => t.SongNames.Cell(id, "NAME")).ToHashSet();
        foreach (var name in wanted.Where(n => !present.Contains(n)))
            problems.Add($"{SongNameTable}: the song \"{name}\" has no title row");
        foreach (var name in present.Where(n => n.Length > 0 && !wanted.Contains(n)))
            problems.Add($"{SongNameTable}: the title \"{name}\" belongs to no song");
    }

    // The tables go through the game's own loader too: it must convert all seven and find the same records.
    private static void CheckGameLoader(string config, Tables t, List<string> problems)
    {
        // Reading a missing file would throw in the callback below, so this comparison runs only
        // when all seven tables are there.
        if (t.All.Any(table => !table.Exists))
            return;
        var game = new CsvConfigTables();
        if (!game.LoadFromCsvTexts(name => File.ReadAllText(Path.Combine(config, name + ".csv"))))
        {
            problems.Add("the game's configuration loader could not convert every table");
            return;
        }
        void Same<T>(ConfigTable table, OrderedDictionary<int, T> loaded)
        {
            // SequenceEqual compares the order as well as the ids: 1, 3, 2 against 1, 2, 3 is a
            // fault. Some rules above, such as the one on the first three catalogue rows, depend
            // on that order.
            if (!table.Ids.SequenceEqual(loaded.Keys))
                problems.Add($"{table.Name}: the game's loader finds the records {string.Join(" ", loaded.Keys)}, not {string.Join(" ", table.Ids)}");
        }
        Same(t.Songs, game.SongCsvDic);
        Same(t.Catalog, game.SongCatalogCsvDic);
        Same(t.Rewards, game.RewardCsvDic);
        Same(t.Musical, game.MusicalCsvDic);
        Same(t.Languages, game.LanguageCsvDic);
        Same(t.InterfaceTexts, game.NormalLocalizeCsvDic);
        Same(t.SongNames, game.SongNameLocalizeCsvDic);
        // Ids that only the game's loader has were reported by Same and have no cells to compare
        // with, so they are filtered out.
        foreach (var (id, text) in game.NormalLocalizeCsvDic.Where(e => t.InterfaceTexts.Has(e.Key)))
        {
            // NAME and PT are the first and the last text column. If the two readers split a row
            // differently, for example at a quoted comma, the last column shows the shift.
            if (text.NAME != t.InterfaceTexts.Cell(id, "NAME") || text.PT != t.InterfaceTexts.Cell(id, "PT"))
                problems.Add($"{InterfaceTextTable}: row {id} reads differently in the game's loader");
        }
    }

    // Line 0 holds the first names and line 1 the second names, each after a leading label cell.
    private static void CheckNameList(string path, List<string> problems)
    {
        if (!File.Exists(path))
        {
            problems.Add($"{NameListFile}: the random-name list is missing");
            return;
        }
        var text = File.ReadAllText(path);
        if (text.Contains('\r'))
            problems.Add($"{NameListFile}: lines must end with LF only; a CR would stick to the last name of a line");
        var lines = text.Split('\n');
        for (var i = 0; i < 2; i++)
        {
            // Skip(1) drops the label: "Label,Ann,Bob" gives Ann and Bob. A line with just a
            // label, a missing line and a trailing comma, which leaves an empty last name, are all
            // reported.
            var names = i < lines.Length ? lines[i].Split(',').Skip(1).ToArray() : [];
            if (names.Length == 0 || names.Any(n => n.Trim().Length == 0))
                problems.Add($"{NameListFile}: line {i} must hold a label and then at least one name, none empty");
        }
    }

    /// <summary>
    /// Matches braces around digits alone, such as {0} or {12}. A form like {0:N0} or {name} is not
    /// matched and so is not compared between languages.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();

    private sealed record Tables(
        ConfigTable Songs, ConfigTable Catalog, ConfigTable Rewards, ConfigTable Musical,
        ConfigTable Languages, ConfigTable InterfaceTexts, ConfigTable SongNames, IReadOnlyList<string> KeyList)
    {
        /// <summary>
        /// The tables in the order in which Check reports their loading problems. CheckGameLoader
        /// uses it too, to see whether they all exist, so a new table has to be added here as well.
        /// </summary>
        public IEnumerable<ConfigTable> All => [Songs, Catalog, Rewards, Musical, Languages, InterfaceTexts, SongNames];

        /// <summary>
        /// The config path must not end in a separator: GetDirectoryName steps up to the content
        /// folder, and ReadKeyList appends "config" again. With a trailing separator it would look
        /// in config/config and find no key list. The last list of each table call holds columns
        /// whose cells no check here reads.
        /// </summary>
        public static Tables Load(string config) => new(
            ConfigTable.Load(config, SongTable, SongColumns, ["index", "tiles", "max_score", "composer"]),
            ConfigTable.Load(config, CatalogTable, CatalogColumns, ["index"]),
            ConfigTable.Load(config, RewardTable, RewardColumns, ["index", "name"]),
            ConfigTable.Load(config, MusicalTable, MusicalColumns, ["index", "recommend"]),
            ConfigTable.Load(config, LanguageTable, LanguageColumns, ["index"]),
            ConfigTable.Load(config, InterfaceTextTable, TextColumns, ["index"]),
            ConfigTable.Load(config, SongNameTable, TextColumns, ["index"]),
            ReadKeyList(Path.GetDirectoryName(config)!));
    }
}
