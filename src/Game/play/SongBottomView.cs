using System.Globalization;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Play;

/// <summary>
/// The bar at the bottom of the play screen: the song's name, its best score and the back button before the first
/// press, or the instruction of a guide song. Its top edge is where the first tile of a run stands.
/// </summary>
public class SongBottomView : Component
{
    public const int GuideShortId = 10000;
    public const int GuideLongId = 10001;
    public const int GuideDoubleId = 10002;

    public LocalizationText? nameTex;
    public LocalizationText? bestTex;

    /// <summary>The bar's rectangle: anchored to the bottom of the play screen with its pivot on its bottom edge, so
    /// its top edge stands at <c>AnchoredPosition.Y + SizeDelta.Y</c> above the screen's bottom.</summary>
    public Node? rtran;

    public ClickRelay? backTouch;
    public CanvasGroup? normalcg;
    public CanvasGroup? guidecg;
    public CanvasGroup? cg;
    public LocalizationText? guideTex;

    /// <summary>Which of the three lessons this is ("Step 1 of 3"), above the instruction.</summary>
    public LocalizationText? guideStepTex;

    /// <summary>The run this bar belongs to.</summary>
    public ISongPlayHost? host;

    private readonly Action _backKey;
    private bool _wired;

    public SongBottomView()
    {
        _backKey = () => BackPointerClick();
    }

    /// <summary>The bar's height in canvas units.</summary>
    public float Height => rtran?.SizeDelta.Y ?? 0;

    /// <summary>The y of the bar's bottom edge above the screen's bottom.</summary>
    public float Y => rtran?.AnchoredPosition.Y ?? 0;

    /// <summary>Whether the bar shows (and takes touches).</summary>
    public bool IsShown => cg == null || cg.Alpha > 0.5f;

    protected override void Start()
    {
        Wire();
    }

    public void Wire()
    {
        if (_wired)
            return;
        _wired = true;
        if (backTouch != null)
            backTouch.onClick += e => BackPointerClick(e);
    }

    /// <summary>Fills the bar at run start: the song's name and best score with the back button, or a guide song's
    /// instruction. Outside the guide the back key is bound to the back button.</summary>
    public void Refresh(int _id, bool _guide, string _name)
    {
        Wire();
        SetState(true);
        if (normalcg != null)
        {
            normalcg.Alpha = _guide ? 0 : 1;
            normalcg.Interactable = !_guide;
            normalcg.BlocksRaycasts = !_guide;
        }
        if (guidecg != null)
            guidecg.Alpha = _guide ? 1 : 0;
        if (bestTex != null)
            bestTex.keyString = "";
        if (bestTex != null)
            bestTex.Text = (host?.bestCore ?? 0).ToString(CultureInfo.InvariantCulture);
        if (nameTex != null)
            nameTex.keyString = _name ?? "";
        if (guideTex != null)
        {
            guideTex.keyString = _id switch
            {
                GuideDoubleId => "Press both tiles",
                GuideLongId => "Press and Hold",
                GuideShortId => "Press",
                _ => guideTex.keyString,
            };
        }
        if (guideStepTex != null)
        {
            guideStepTex.keyString = _id switch
            {
                GuideShortId => "Step 1 of 3",
                GuideLongId => "Step 2 of 3",
                GuideDoubleId => "Step 3 of 3",
                _ => "",
            };
        }
        if (!_guide)
            NavigationManager.Instance.SetLocalView(LocalView.Play, _backKey);
    }

    /// <summary>Shows or hides the whole bar; it takes touches only when shown. Showing resets the back key; hiding
    /// gives up the back key if the bar holds it, so that during play Escape pauses instead of leaving.</summary>
    public void SetState(bool _state)
    {
        if (cg != null)
        {
            cg.Alpha = _state ? 1 : 0;
            cg.Interactable = _state;
            cg.BlocksRaycasts = _state;
        }
        var navigation = NavigationManager.Instance;
        if (_state)
            navigation.Reset();
        else if (navigation.backcb == _backKey)
            navigation.Reset();
    }

    /// <summary>The back button (and the back key before the first press): leaves play.</summary>
    public void BackPointerClick(PointerEventData? e = null)
    {
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        host?.ImmediateGameOver();
    }
}
