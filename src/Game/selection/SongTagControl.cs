using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Selection;

/// <summary>One catalogue tab of the song list: its key, its highlight and its tap.</summary>
public class SongTagControl : Component
{
    /// <summary>The catalogue key this tab shows.</summary>
    public int key_idx;

    /// <summary>The highlight: alpha 1 when selected.</summary>
    public CanvasGroup? cg;

    /// <summary>Receives the tap.</summary>
    public TouchSingleControl? tsc;

    /// <summary>Told the tab's key when an unselected tab is tapped.</summary>
    public Action<int>? PointBroadCast;

    public bool isSelect;

    /// <summary>The tap handler is registered.</summary>
    public bool _init;

    /// <summary>The tab's title; the screen shows the catalogue's name in it.</summary>
    public LocalizationText? label;

    /// <summary>Kept as the screen gives it; the tab's label is its own.</summary>
    public string content = "";

    protected override void Awake() => RegisterTap();

    /// <summary>Stores the key, a text the tab keeps but does not use, and the callback.</summary>
    public void SetData(int key, string content, Action<int>? cb)
    {
        RegisterTap();
        key_idx = key;
        this.content = content;
        PointBroadCast = cb;
    }

    /// <summary>Selects or deselects the tab (its highlight shows or goes).</summary>
    public void Select(bool select)
    {
        isSelect = select;
        if (cg != null)
            cg.Alpha = select ? 1 : 0;
    }

    /// <summary>A tap: ignored until the first guide step is done; else the click sound, and the tab's key is
    /// broadcast unless it is selected already.</summary>
    public void OnTap(PointerEventData? eventData)
    {
        if (!GlobalManager.Instance.isGuided(0))
            return;
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        if (!isSelect)
            PointBroadCast?.Invoke(key_idx);
    }

    private void RegisterTap()
    {
        if (_init || tsc == null)
            return;
        _init = true;
        tsc.Register(OnTap);
    }
}
