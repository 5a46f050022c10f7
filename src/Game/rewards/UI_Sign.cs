using System.Collections;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Rewards;

/// <summary>
/// The daily sign-in dialog: seven day slots with rising gold. Claiming today's slot saves the claim, pays its gold
/// (the top bar shows it at once), bursts its coins and closes the dialog.
/// </summary>
public class UI_Sign : UIBase
{
    public const string Path = UIManager.CommonUIPath + "UI_Sign";

    /// <summary>Seconds between the end of the coins and the close.</summary>
    public const float CloseDelay = 0.5f;

    /// <summary>The gold of the seven days.</summary>
    public static readonly int[] RewardValues = [50, 100, 200, 250, 400, 500, 800];

    public List<SignItem> SignList = new();

    /// <summary>Today's slot, 1 to 7.</summary>
    public int day = 1;

    private bool _closing;
    private bool _claiming;
    private bool _seenHomeStand;
    private readonly Action _backKey;
    private Action? _previousBack;
    private LocalView _previousView;

    public UI_Sign()
    {
        _backKey = CloseSelf;
    }

    protected override void Start()
    {
        base.Start();
        Fill();
        // The back key closes the dialog in front instead of acting on the page behind it, which gets its key back.
        var navigation = NavigationManager.Instance;
        _previousBack = navigation.handle == 1 ? navigation.backcb : null;
        _previousView = navigation.localview;
        navigation.SetLocalView(_previousView, _backKey);
    }

    protected override void Update()
    {
        // Leaving the home page (a song started behind the dialog) closes it unclaimed; it opens again at the next
        // home page of the day.
        // The start-up's own transition is still running when the dialog first opens: only one that starts later
        // leaves the home page.
        bool transition = CusSceneManager.Instance.IsTransitionScene;
        if (!transition)
            _seenHomeStand = true;
        if (!_closing && transition && _seenHomeStand)
        {
            _closing = true;
            UIManager.Instance.Close(Path);
        }
    }

    protected override void OnDestroy()
    {
        var navigation = NavigationManager.Instance;
        if (navigation.backcb != _backKey)
            return;
        if (_previousBack != null)
            navigation.SetLocalView(_previousView, _previousBack);
        else
            navigation.Reset();
    }

    /// <summary>Reads today's slot and shows the slots before it as claimed.</summary>
    public void Fill()
    {
        day = DataManager.Instance.SND.day;
        if (day < 1 || day > RewardValues.Length)
            day = 1;
        for (int i = 0; i < SignList.Count; i++)
            SignList[i].Refresh(i < day - 1, day, RewardValues[Math.Min(i, RewardValues.Length - 1)]);
    }

    /// <summary>The claim button: pays today's gold once, plays the slot's coins and closes.</summary>
    public void ReceiveAction()
    {
        var data = DataManager.Instance;
        if (data.IsSign || _claiming)
            return;
        _claiming = true;
        if (day < 1 || day > RewardValues.Length)
            day = 1;
        if (!data.ClaimSign(RewardValues[day - 1]))
        {
            CloseSelf();
            return;
        }
        int slot = day - 1;
        if (slot < SignList.Count)
            SignList[slot].Display(CloseSelf);
        else
            CloseSelf();
    }

    /// <summary>Closes the dialog after <see cref="CloseDelay"/> seconds.</summary>
    public void CloseSelf()
    {
        if (_closing)
            return;
        _closing = true;
        StartRoutine(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSecondsRealtime(CloseDelay);
        UIManager.Instance.Close(Path);
    }
}
