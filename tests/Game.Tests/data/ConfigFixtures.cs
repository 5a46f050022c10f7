/*
 * Supplies table texts as constants and hands them out through ByName, which tests pass as the
 * loader's lookup function or wrap to withhold or change one table. Lines end in LF, so code that
 * feeds a reader directly must normalise the text first.
 */
namespace Quorvelix.Game.Tests.Data;

/// <summary>Small configuration tables in the shipped CSV form, for tests.</summary>
internal static class ConfigFixtures
{
    /// <summary>
    /// The second line has a non-integer id and must be skipped on loading. The ids are neither
    /// sorted nor equal to index, so a test can tell table order from key order and the two columns
    /// apart.
    /// </summary>
    public const string Songs =
        "index,id,name,lock_type,lock_condition,unlock_val,tiles,max_score,bpm,icon,difficult,recommend,musicformat,comment\n" +
        "_,_songs,comment line,,,,,,,,,,,\n" +
        "1,27,Ode to Joy,0,,,0,0,120,1,1,1,0,free\n" +
        "2,4,Greensleeves,1,1&5;2,300,0,0,150,2,2,0,0,gold\n" +
        "3,8,Canon,1,2,12,0,0,170,3,2,1,0,stars\n" +
        "4,9,Hidden,2,,,0,0,195,4,5,0,0,reward only\n" +
        "5,50,Track,0,,,0,0,100,5,0,0,2,track\n";

    public const string Catalog = "index,id,Name,Icon\n1,1,Classics,cat_1\n2,2,Folk,cat_2\n3,100,Favourites,cat_fav\n4,101,Recommended,cat_rec\n";

    public const string Rewards = "index,id,name,reward_type,reward_condition,reward_val\n1,27,r,2,3,9\n2,4,r,1,1,0\n";

    public const string Musicals =
        "index,id,name,icon,lock_type,lock_condition,unlock_val,recommend\n1,1,Classic Piano,01,0,1,0,0\n2,2,Acoustic Guitar,02,1,1,500,0\n";

    public const string Languages =
        "index,id,Normal,Locialize,Short\n1,1,English,English,EN\n2,2,German,Deutsch,DE\n3,3,Vietnamese,Tiếng Việt,VN\n4,12,English,English,EN\n";

    /// <summary>
    /// The gaps are deliberate: row 1 lacks VN, row 2 lacks DE, and row 3 has English text alone.
    /// The localisation test relies on the first two.
    /// </summary>
    public const string NormalLocalize =
        "index,id,NAME,EN,CN,TW,RU,DE,KR,JP,FR,AR,ES,IT,VN,PT\n" +
        "1,1,Easy,Easy,简单,簡單,Легко,Leicht,쉬움,かんたん,Facile,سهل,Fácil,Facile,,Fácil\n" +
        "2,2,Language,Language,语言,語言,Язык,,언어,言語,Langue,اللغة,Idioma,Lingua,Ngôn ngữ,Idioma\n" +
        "3,3,Only UI,Only UI,,,,,,,,,,,,\n";

    public const string SongNames =
        "index,id,NAME,EN,CN,TW,RU,DE,KR,JP,FR,AR,ES,IT,VN,PT\n" +
        "1,1,Ode to Joy,Ode to Joy,欢乐颂,歡樂頌,Ода к радости,Ode an die Freude,환희의 송가,歓喜の歌,Hymne à la joie,نشيد الفرح,Himno de la alegría,Inno alla gioia,,\n";

    /// <summary>
    /// An unknown name gives null, which the loader treats as a missing table.
    /// </summary>
    public static string? ByName(string name) => name switch
    {
        "song_list_vesta" => Songs,
        "song_catalog" => Catalog,
        "reward_vesta" => Rewards,
        "musical_vesta" => Musicals,
        "language_localize" => Languages,
        "normal_localize" => NormalLocalize,
        "song_name" => SongNames,
        _ => null,
    };
}
