using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Settings;

/// <summary>
/// The settings screen, the home page's second tab: a vertical scroll view of folding sections (the menu switches,
/// the instruments, the languages, the lane keys). The sections are filled once, when the screen is created.
/// </summary>
public class MainSettingView : UIBase
{
    public const string Path = UIManager.CommonUIPath + "MainSettingView";

    /// <summary>The keys-and-timing page: its row shows only once the game registers this template.</summary>
    public const string KeysAndTimingPath = UIManager.CommonUIPath + "KeysAndTimingView";

    /// <summary>The sections, in screen order.</summary>
    public List<SettingBase> settings = new();

    /// <summary>The layout to rebuild.</summary>
    public Node? Content;

    public ScrollView? scrollRect;

    /// <summary>The background touch area.</summary>
    public TouchControl2? touchControl;

    public static bool KeysAndTimingExists => ScreenPaths.Exists(KeysAndTimingPath);

    /// <summary>Where pages opened from the settings go: the settings' own root, else the interface root.</summary>
    public static Node? PageParent() =>
        ParentRoot.RootDic.TryGetValue(RootType.SongDisplayParentRoot, out var root) && !root.IsDestroyed ? root
        : ParentRoot.RootDic.TryGetValue(RootType.UIParentRoot, out var ui) && !ui.IsDestroyed ? ui : null;

    protected override void Start()
    {
        base.Start();
        foreach (var setting in settings)
        {
            setting.Node.SetActive(setting.useable);
            if (setting.useable)
                setting.Refresh();
        }
        if (Content != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(Content);
        touchControl?.Register(OnTouchClick, OnBeginDrag, OnDrag, OnEndDrag);
    }

    /// <summary>Folds every section with animation (the settings tab tapped while already selected).</summary>
    public void AllPop()
    {
        foreach (var setting in settings)
        {
            if (setting.useable)
                setting.lsc?.SetLineState(true, false, false);
        }
    }

    private void OnTouchClick(PointerEventData eventData)
    {
        SoundController.Instance?.PlayPoint();
        SongItem.showPointingHand?.Invoke(eventData.CanvasPosition);
    }

    private void OnBeginDrag(PointerEventData eventData) => scrollRect?.OnBeginDrag(eventData);

    private void OnDrag(PointerEventData eventData) => scrollRect?.OnDrag(eventData);

    private void OnEndDrag(PointerEventData eventData) => scrollRect?.OnEndDrag(eventData);
}
