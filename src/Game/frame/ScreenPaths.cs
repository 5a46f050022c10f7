using Quorvelix.Engine.Assets;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Frame;

/// <summary>The screens the scene set-up opens, by template path.</summary>
internal static class ScreenPaths
{
    public const string LoadingView = Frame.LoadingView.Path;
    public const string SongManagerView = UIManager.CommonUIPath + "SongManagerView";
    public const string SongCardListView = UIManager.CommonUIPath + "SongCardListView";
    public const string HomePageTop = UIManager.CommonUIPath + "HomePageTop";
    public const string HomePageBottom = UIManager.CommonUIPath + "HomePageBottom";
    public const string UIBeforeGame = UIManager.CommonUIPath + "UIBeforeGame";
    public const string UI_Sign = UIManager.CommonUIPath + "UI_Sign";
    public const string GradeView = UIManager.CommonUIPath + "GradeView";

    /// <summary>Pieces of the two scenes rather than screens: the start-up progress bar and the home page's backdrop.</summary>
    public const string PreLoadingView = "Prefabs/Scene/PreLoadingView";
    public const string HomeBackdrop = "Prefabs/Scene/HomeBackdrop";

    /// <summary>The settings screen the home page's second tab shows.</summary>
    public const string MainSettingView = UIManager.CommonUIPath + "MainSettingView";

    /// <summary>Whether a screen's template is registered: screens of later parts of the game are opened only once
    /// they exist, so that the home state works, and says nothing, without them.</summary>
    public static bool Exists(string uiPath) => TemplateRegistry.Default.Contains(uiPath);
}
