using Quorvelix.Content.Checks;

namespace Quorvelix.Content.Art;

/// <summary>
/// What the tables decide about the art: one cover per song icon, one picture per catalogue icon, instrument
/// and language. Read from content/config; a table that is missing gives no rows (the table checks report it).
/// </summary>
public sealed class ArtInputs
{
    /// <summary>The tables the art is painted from (their bytes are part of the cache stamp).</summary>
    public static readonly IReadOnlyList<string> TableFiles =
        ["song_list_vesta.csv", "song_catalog.csv", "musical_vesta.csv", "language_localize.csv"];

    public IReadOnlyList<SongCover> Covers { get; init; } = [];

    /// <summary>Sprite names of the catalogue icons, in table order.</summary>
    public IReadOnlyList<string> CategoryIcons { get; init; } = [];

    public IReadOnlyList<InstrumentArt> Instruments { get; init; } = [];

    public IReadOnlyList<LanguageArt> Languages { get; init; } = [];

    public static ArtInputs Load(ContentPaths paths)
    {
        var config = paths.Config;
        var songs = ConfigTable.Load(config, "song_list_vesta",
            ["index", "id", "name", "lock_type", "lock_condition", "unlock_val", "tiles", "max_score", "bpm", "icon", "difficult", "recommend", "musicformat"], []);
        var catalog = ConfigTable.Load(config, "song_catalog", ["index", "id", "Name", "Icon"], []);
        var musical = ConfigTable.Load(config, "musical_vesta",
            ["index", "id", "name", "icon", "lock_type", "lock_condition", "unlock_val", "recommend"], []);
        var languages = ConfigTable.Load(config, "language_localize", ["index", "id", "Normal", "Locialize", "Short"], []);

        var covers = new List<SongCover>();
        var seen = new HashSet<int>();
        foreach (var id in songs.Ids)
        {
            // A shared icon is a table fault (reported by the song checks); the first song keeps the cover.
            if (songs.Int(id, "icon") is int icon && icon >= 0 && seen.Add(icon))
                covers.Add(new SongCover(icon, songs.Cell(id, "name"), songs.Int(id, "bpm") ?? 100, songs.Int(id, "difficult") ?? 0));
        }
        return new ArtInputs
        {
            Covers = covers,
            CategoryIcons = catalog.Ids.Select(id => catalog.Cell(id, "Icon").Trim()).Where(n => n.Length > 0).Distinct().ToList(),
            Instruments = musical.Ids.Select(id => new InstrumentArt(id, musical.Cell(id, "name"), musical.Cell(id, "icon").Trim()))
                .Where(i => i.Icon.Length > 0).ToList(),
            Languages = languages.Ids.Select(id => new LanguageArt(id, languages.Cell(id, "Normal").Trim(), languages.Cell(id, "Locialize"), languages.Cell(id, "Short")))
                .Where(l => l.Normal.Length > 0).ToList(),
        };
    }
}
