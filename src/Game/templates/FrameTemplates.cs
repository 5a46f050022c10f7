/*
 * Builds the node trees for the clipboard canvas and the floating hint in code and registers each
 * builder under its template path. Both builders start from the same full-screen canvas root and
 * differ in sorting order, so the hint at 1000 draws over the clipboard at 900. The builders keep
 * no state: each call makes a new tree and returns its root.
 */
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Templates;

/// <summary>The templates of the app frame's own interface pieces: the clipboard canvas and the floating hint.</summary>
public static class FrameTemplates
{
    /// <summary>The floating hint; the main scene instantiates it once.</summary>
    public const string CommonHintDlgPath = UIManager.CommonUIPath + "CommonHintDlg";

    /// <summary>Above every screen: flying effects pass over them.</summary>
    public const int ClipBoardSortingOrder = 900;

    /// <summary>Above the flying effects and the loading overlays.</summary>
    public const int HintSortingOrder = 1000;

    /// <summary>
    /// Passes the builders as delegates, so registering creates no nodes by itself.
    /// </summary>
    public static void Register(TemplateRegistry registry)
    {
        registry.Register(CanvasClipBoard.ClipBoardPath, BuildClipBoard);
        registry.Register(CommonHintDlgPath, BuildHint);
    }

    /// <summary>
    /// Size and position both come from the reference resolution, the position being half the size
    /// on each axis.
    /// </summary>
    private static Node FullScreenCanvas(string name, int sortingOrder)
    {
        var root = new Node(name)
        {
            LocalPosition = new Vector3(Screen.ReferenceWidth / 2, Screen.ReferenceHeight / 2, 0),
            SizeDelta = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight),
        };
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return root;
    }

    private static Node BuildClipBoard()
    {
        var root = FullScreenCanvas("CanvasClipBoard", ClipBoardSortingOrder);
        root.AddComponent<CanvasClipBoard>();
        return root;
    }

    private static Node BuildHint()
    {
        var root = FullScreenCanvas("CommonHintDlg", HintSortingOrder);
        var group = root.AddComponent<CanvasGroup>();

        var panel = new Node("Panel", root) { AnchoredPosition = new Vector2(0, -260), SizeDelta = new Vector2(780, 150) };
        var background = panel.AddComponent<Image>();
        background.Color = new Color(0.08f, 0.09f, 0.14f, 0.86f);
        // Neither the panel nor its text is a raycast target, so the hint's graphics don't catch
        // taps meant for the screen underneath.
        background.RaycastTarget = false;

        var textNode = new Node("HintText", panel);
        // The insets leave the text 708 × 118 of the 780 × 150 panel.
        textNode.Stretch(36, 16, 36, 16);
        var text = textNode.AddComponent<LocalizationText>();
        text.Color = Color.White;
        text.FontSize = 46;
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.Wrap = true;
        // Long messages wrap and may shrink from 46 down to 28 to fit.
        text.BestFit = true;
        text.MinFontSize = 28;
        text.RaycastTarget = false;

        // The group and label are set before the component is attached, so it never sits on the
        // node without them.
        var hint = new CommonHintDlg { cg = group, HintText = text };
        root.AddComponent(hint);
        return root;
    }
}
