using System.Collections;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Settings;

/// <summary>
/// A collapsible section: a header with a title and an arrow above a recycling list of rows. A tap on the header
/// folds or opens the list with an animation; before the first-play guide's first step is done the section stays
/// folded and a tap only points at the guide's target.
/// </summary>
public class LineSongControl : Component
{
    public const string SpriteSet = "Setting";
    public const string FoldedArrow = "gq_expand01";
    public const string OpenArrow = "gq_expand02";
    public const string ShrinkSound = "shrink";

    /// <summary>Key passed to the rows (always 0 in the settings).</summary>
    public int datakey;

    /// <summary>The rows' data.</summary>
    public IList? data;

    /// <summary>The title's localization key.</summary>
    public string keystr = "";

    /// <summary>The list has been filled.</summary>
    public bool load;

    /// <summary>The header is shown and the section can be folded.</summary>
    public bool catelog;

    /// <summary>The header.</summary>
    public Node? linecg;

    /// <summary>The title.</summary>
    public LocalizationText? tex;

    /// <summary>The arrow: <see cref="FoldedArrow"/> when folded, <see cref="OpenArrow"/> when open.</summary>
    public Image? tagImage;

    /// <summary>The section's list.</summary>
    public UILoop1? lp;

    /// <summary>The outer layout, rebuilt while the section folds or opens.</summary>
    public Node? Content;

    /// <summary>Told the new state after a fold; none in the settings.</summary>
    public Action<int, bool>? shrinkCB;

    /// <summary>The header's touch area: taps and drags.</summary>
    public TouchControl2? headerTouch;

    public SpriteAtlas? sa;

    private Action<bool>? _onShrunk;

    /// <summary>Whether the list is folded now.</summary>
    public bool Folded => lp?.shrink ?? true;

    protected override void Start()
    {
        headerTouch?.Register(OnHeaderClick, OnBeginDrag, OnDrag, OnEndDrag);
    }

    public void SetData(int key, IList rows, string keyStr, bool load, bool immediate, bool catelog, Action<int, bool>? shrinkCB)
    {
        ArgumentNullException.ThrowIfNull(rows);
        sa ??= SpriteAtlasRegistry.Current.TryGet(SpriteSet);
        datakey = key;
        data = rows;
        keystr = keyStr ?? "";
        this.load = load;
        this.catelog = catelog;
        this.shrinkCB = shrinkCB;
        linecg?.SetActive(catelog);
        if (catelog && tex != null)
            tex.keyString = keystr;
        if (!load)
        {
            SetLineState(true, false, true);
            return;
        }
        if (lp == null)
            return;
        lp.ExteralData(key);
        lp.Data(rows, false);
        lp.updateItemFromExternal();
        if (Content != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(Content);
        lp.SetRectBeforeShrink(false);
        SetLineState(false, false, immediate);
    }

    /// <summary>Folds (<paramref name="fold"/>) or opens the list, or with <paramref name="toggle"/> flips it, animated
    /// unless <paramref name="immediate"/>. Nothing before the guide's first step is done.</summary>
    public void SetLineState(bool fold, bool toggle, bool immediate)
    {
        if (!GlobalManager.Instance.isGuided(0) || lp == null)
            return;
        lp.Shrink(fold, toggle, immediate, Content, _onShrunk ??= OnShrunk);
        ShowArrow();
    }

    private void OnShrunk(bool folded)
    {
        ShowArrow();
        shrinkCB?.Invoke(datakey, folded);
    }

    private void ShowArrow()
    {
        if (!catelog || tagImage == null || lp == null)
            return;
        var sprite = sa?.GetSprite(lp.shrink ? FoldedArrow : OpenArrow);
        if (sprite != null)
            tagImage.Sprite = sprite;
        else // no painted arrow: the drawn one turns
            tagImage.Node.LocalEulerAngles = new Vector3(0, 0, lp.shrink ? 0 : 180);
    }

    public void OnHeaderClick(PointerEventData eventData)
    {
        if (!GlobalManager.Instance.isGuided(0))
        {
            SongItem.showPointingHand?.Invoke(null);
            return;
        }
        SongItem.showPointingHand?.Invoke(eventData.CanvasPosition);
        if (load)
            SetLineState(false, true, false);
        else if (data != null)
            SetData(datakey, data, keystr, true, false, catelog, shrinkCB);
        SoundController.Instance?.PlaySe(ShrinkSound);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (GlobalManager.Instance.isGuided(0))
            Scroll()?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (GlobalManager.Instance.isGuided(0))
            Scroll()?.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (GlobalManager.Instance.isGuided(0))
            Scroll()?.OnEndDrag(eventData);
    }

    private ScrollView? Scroll() => Node.GetComponentInParent<ScrollView>();
}
