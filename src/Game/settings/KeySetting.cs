using System.Collections;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Settings;

/// <summary>
/// The lane keys: a row per lane. Tapping a row waits for the next key press, which becomes that lane's key; a key
/// another lane has swaps the two lanes' keys, so the four always stay distinct. Escape stops waiting and changes
/// nothing (while waiting it is not the back key). The keys are saved with the settings, and play reads them.
/// </summary>
public class KeySetting : SettingBase
{
    public const string TitleKey = "Lane keys";

    /// <summary>The lane waiting for a key; -1 when none.</summary>
    public int listeningLane = -1;

    private readonly List<int> _rows = new();

    // The back key as it was armed before waiting began: given back at the end of the frame that ends the wait, so
    // that the Escape which cancelled does not also run it.
    private Action? _backBefore;
    private int _handleBefore;
    private LocalView _viewBefore;
    private Action? _cancel;

    public override void Refresh()
    {
        _rows.Clear();
        for (int lane = 0; lane < LaneKeyMap.LaneCount; lane++)
            _rows.Add(lane);
        lsc?.SetData(0, _rows, TitleKey, true, true, true, null);
    }

    /// <summary>Starts waiting for a key for <paramref name="lane"/>; the lane already waiting stops waiting instead.</summary>
    public void Listen(int lane)
    {
        if (lane < 0 || lane >= LaneKeyMap.LaneCount)
            return;
        if (listeningLane == lane)
        {
            Cancel();
            return;
        }
        if (listeningLane < 0)
        {
            var nav = NavigationManager.Instance;
            _backBefore = nav.backcb;
            _handleBefore = nav.handle;
            _viewBefore = nav.localview;
            nav.SetLocalView(nav.localview, _cancel ??= Cancel);
        }
        listeningLane = lane;
        ShowRows();
    }

    /// <summary>Stops waiting; nothing changes.</summary>
    public void Cancel()
    {
        if (listeningLane < 0)
            return;
        listeningLane = -1;
        ShowRows();
        StartRoutine(GiveBackTheBackKey());
    }

    /// <summary>Makes <paramref name="key"/> the key of <paramref name="lane"/>, swapping with the lane that had it.
    /// False for a key that cannot be a lane key.</summary>
    public static bool Bind(int lane, Key key)
    {
        if (lane < 0 || lane >= LaneKeyMap.LaneCount || !LaneKeyMap.IsBindable(key))
            return false;
        var keys = DataManager.Instance.LaneKeys;
        int other = Array.IndexOf(keys, key);
        if (other >= 0)
            keys[other] = keys[lane];
        keys[lane] = key;
        return DataManager.Instance.SyncLaneKeys(keys);
    }

    protected override void Update()
    {
        if (listeningLane < 0)
            return;
        var input = EngineRuntime.Current.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            Cancel();
            return;
        }
        foreach (var key in input.KeysDown)
        {
            if (!LaneKeyMap.IsBindable(key))
                continue;
            Bind(listeningLane, key);
            Cancel();
            return;
        }
    }

    protected override void OnDisable()
    {
        // Leaving the tab while a row waits: the wait ends with it.
        if (listeningLane >= 0)
        {
            listeningLane = -1;
            ShowRows();
            RestoreBackKey();
        }
    }

    private IEnumerator GiveBackTheBackKey()
    {
        yield return new WaitForEndOfFrame();
        RestoreBackKey();
    }

    private void RestoreBackKey()
    {
        var nav = NavigationManager.Instance;
        // Something armed the back key since (another screen came in front): that stays.
        if (nav.backcb != null && nav.backcb != _cancel)
            return;
        nav.backcb = _backBefore;
        nav.handle = _handleBefore;
        nav.localview = _viewBefore;
        _backBefore = null;
    }

    private void ShowRows()
    {
        if (lsc?.lp == null)
            return;
        foreach (var child in lsc.lp.ItemToChildBaseDic.Values)
        {
            if (child is KeyItem row)
                row.Show();
        }
    }
}
