/*
 * Supplies the tables for the song selection tests as CSV text and loads them into the shared
 * CsvConfigTables. Load uses the four tables written here and takes the rest from ConfigFixtures;
 * a test can pass its own songs or catalogue. A refused load fails the test at once. Song and Ids
 * read the results, so they are of use only after a load.
 */
using Quorvelix.Game.Data;
using Quorvelix.Game.Tests.Data;

namespace Quorvelix.Game.Tests.Selection;

/// <summary>Small song and catalogue tables that hold every state a song can be in, including damaged rows.</summary>
internal static class SelectionFixtures
{
    /// <summary>
    /// Rows 4 and 9 are the odd prices, with lock_type 1 and an unlock_val of 0 or none at all. Row
    /// 10 has difficult 7, an id that Catalog does not contain. Row 5 is the only one with
    /// lock_type 2, and row 6 the only one with musicformat 2.
    /// </summary>
    public const string Songs =
        "index,id,name,lock_type,lock_condition,unlock_val,tiles,max_score,bpm,icon,difficult,recommend,musicformat,composer\n" +
        "1,1,OdeToJoy,0,,,0,0,72,1,1,1,1,Ludwig van Beethoven\n" +
        "2,2,GoldSong,1,1,300,0,0,135,2,1,1,1,Scott Joplin\n" +
        "3,3,StarSong,1,2,12,0,0,196,3,2,0,1,Traditional\n" +
        "4,4,ZeroPrice,1,1,0,0,0,120,4,2,0,1,Traditional\n" +
        "5,5,HiddenSong,2,,,0,0,96,5,1,0,1,Antonín Dvořák\n" +
        "6,6,TrackSong,0,,,0,0,90,6,1,1,2,Traditional\n" +
        "7,7,Greensleeves,0,,,0,0,90,7,2,0,1,Traditional\n" +
        "8,8,KidsSong,0,,,0,0,66,8,3,0,1,Traditional\n" +
        "9,9,NoPrice,1,1,,0,0,100,9,3,0,1,Traditional\n" +
        "10,10,Orphan,0,,,0,0,100,10,7,0,1,Traditional\n";

    /// <summary>
    /// The last two rows have ids 100 and 101 at index 4 and 5, so code that mixes up index and id
    /// shows itself.
    /// </summary>
    public const string Catalog =
        "index,id,Name,Icon\n1,1,Classical,cat_1\n2,2,Folk,cat_2\n3,3,Kids,cat_3\n4,100,Favorites,cat_fav\n5,101,Recommended,cat_rec\n";

    /// <summary>
    /// Only songs 1 and 7 have translations; for the other names a lookup finds no row here.
    /// </summary>
    public const string SongNames =
        "index,id,NAME,EN,CN,TW,RU,DE,KR,JP,FR,AR,ES,IT,VN,PT\n" +
        "1,1,OdeToJoy,Ode to Joy,欢乐颂,歡樂頌,Ода к радости,Ode an die Freude,환희의 송가,歓喜の歌,Hymne à la joie,نشيد الفرح,Himno de la alegría,Inno alla gioia,Khúc hoan ca,Hino à Alegria\n" +
        "2,7,Greensleeves,Greensleeves,绿袖子,綠袖子,Зелёные рукава,Grünärmel,그린슬리브스,グリーンスリーブス,Manches vertes,الأكمام الخضراء,Mangas verdes,Maniche verdi,Tay áo xanh,Mangas Verdes\n";

    /// <summary>English, German, Arabic and Japanese, with the fallback 12.</summary>
    public const string Languages =
        "index,id,Normal,Locialize,Short\n1,1,English,English,EN\n2,2,German,Deutsch,DE\n3,8,Arabic,العربية,AR\n5,6,Japanese,日本語,JP\n4,12,English,English,EN\n";

    /// <summary>Loads the tables; <paramref name="catalog"/> replaces the catalogue table.</summary>
    public static void Load(string? catalog = null, string? songs = null) =>
        Assert.True(CsvConfigTables.Instance.LoadFromCsvTexts(name => name switch
        {
            CsvConfigTables.SongAssetName => songs ?? Songs,
            CsvConfigTables.SongCatalogAssetName => catalog ?? Catalog,
            CsvConfigTables.SongNameAssetName => SongNames,
            CsvConfigTables.LanguageAssetName => Languages,
            _ => ConfigFixtures.ByName(name),
        }));

    public static SongConfig Song(int id) => CsvConfigTables.Instance.SongCsvDic[id];

    /// <summary>
    /// Keeps the order of the songs, so a test can check sorting and content in one comparison.
    /// </summary>
    public static int[] Ids(IEnumerable<SongConfig> songs) => songs.Select(s => s.id).ToArray();
}
