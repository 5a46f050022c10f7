using System.Globalization;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Play;

/// <summary>
/// The bar at the bottom of the play screen before play starts: the song's name, the best score and the back button
/// (or, in the first-play guide, the instruction). Its top edge is where the first tile of a run stands.
/// </summary>
public class SongBottomView : Component
{
    public LocalizationText? nameTex;
    public LocalizationText? bestTex;

    /// <summary>The bar's rectangle.</summary>
    public Node? rtran;

    public TouchSingleControl? backTouch;
    public CanvasGroup? normalcg;
    public CanvasGroup? guidecg;
    public CanvasGroup? cg;
    public LocalizationText? guideTex;

    private Action? _back;

    protected override void Awake()
    {
        rtran ??= Node;
        cg ??= GetComponent<CanvasGroup>();
        backTouch?.Register(BackPointerClick);
        _back = () => BackPointerClick(null);
    }

    /// <summary>Fills the bar at run start.</summary>
    public void Refresh(int _id, bool _guide, string _name)
    {
        SetState(true);
        if (normalcg != null)
        {
            normalcg.Alpha = _guide ? 0 : 1;
            normalcg.BlocksRaycasts = !_guide;
            normalcg.Interactable = !_guide;
        }
        if (guidecg != null)
            guidecg.Alpha = _guide ? 1 : 0;
        int best = SongManager.instance?.bestCore ?? 0;
        if (bestTex != null)
        {
            bestTex.keyString = "";
            bestTex.Text = best.ToString(CultureInfo.InvariantCulture);
        }
        if (nameTex != null)
        {
            nameTex.isSongName = true;
            nameTex.keyString = _name;
        }
        if (guideTex != null)
        {
            guideTex.keyString = _id switch
            {
                10002 => "Press both tiles",
                10001 => "Press and Hold",
                10000 => "Press",
                _ => "",
            };
        }
        if (!_guide)
            NavigationManager.Instance.SetLocalView(LocalView.Play, _back);
    }

    /// <summary>Shows or hides the whole bar; it takes touches only when shown.</summary>
    public void SetState(bool _state)
    {
        if (cg != null)
        {
            cg.Alpha = _state ? 1 : 0;
            cg.BlocksRaycasts = _state;
            cg.Interactable = _state;
        }
        if (_state)
            NavigationManager.Instance.Reset();
    }

    /// <summary>The back button: leaves play (before the first tap).</summary>
    public void BackPointerClick(PointerEventData? evt)
    {
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        SongManager.instance?.ImmediateGameOver();
    }
}
