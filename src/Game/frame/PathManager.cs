/*
 * Holds resource paths as compile-time constants. Those ending in a slash are folder prefixes that
 * need a name after them; the others are complete paths.
 */
namespace Quorvelix.Game.Frame;

/// <summary>Resource paths of the templates used by play and rewards.</summary>
public static class PathManager
{
    public const string SongCfPath = "SongCf/";
    public const string SongMPath = "SongM/";
    public const string NotePath = "Prefabs/Note";
    public const string LineImagePath = "Prefabs/LineImage";
    public const string SongItemPath = "Prefabs/SongItem";
    /// <summary>
    /// Ends in a slash like the two song prefixes, so a name is joined on directly, without another
    /// separator.
    /// </summary>
    public const string MusicPath = "Music/";
    public const string SingleGuide = "Prefabs/SingleGuide";
    public const string SingleFinger = "Prefabs/SingleFinger";
    public const string CardGoldAndStarEffPath = "Prefabs/Effect/jingbi_1";
    public const string StarEffectPath1 = "Prefabs/Note/xingxing_1";
    public const string StarEffectPath2 = "Prefabs/Note/xingxing_2";
    public const string CardEffectPath1 = "Prefabs/Effect/kapai_1";
    public const string CardEffectPath2 = "Prefabs/Effect/kapai_2";
    public const string PopEffPath = "Prefabs/Effect/wenzi_1";
    /// <summary>
    /// Spells out the prefix that UIManager.CommonUIPath also holds, so a change there must be
    /// repeated here.
    /// </summary>
    public const string EndlessHintDlg = "Prefabs/UI/EndlessHintDlg";
    public const string PopTextSpecial = "Prefabs/UI/PopTextSpecial";
}
