using System.Globalization;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Rewards;

/// <summary>
/// The home page's top bar, opened as "Prefabs/UI/HomePageTop": the player's star total and gold, written again at
/// every change that <see cref="DataManager"/> reports, and the anchors that reward stars and coins fly to.
/// </summary>
public class HomePageTopView : UIBase
{
    /// <summary>The bar's template path; other screens find the open bar by it.</summary>
    public const string Path = UIManager.CommonUIPath + "HomePageTop";

    /// <summary>Progress types of <see cref="DataManager.RegisterPGSCallBack"/>.</summary>
    public const int GoldType = 1, StarType = 2, PowerType = 3;

    public Label? starText;
    public Label? goldText;

    /// <summary>A third counter; written only for progress type 3.</summary>
    public Label? powerText;

    /// <summary>The "+" next to the gold: tapping it does nothing.</summary>
    public Button? GoldAdd;

    /// <summary>Where flying stars end.</summary>
    public Node? starPos;

    /// <summary>Where flying coins end.</summary>
    public Node? goldPos;

    /// <summary>The coins that fly into the gold counter when the gold rises while the bar shows; optional.</summary>
    public GoldSpecialDisplay? goldEffect;

    private Action<int, int>? _listener;
    private int _shownGold = -1;
    private Action? _goldAddClick;

    protected override void Start()
    {
        base.Start();
        var data = DataManager.Instance;
        data.RegisterPGSCallBack(_listener ??= RealRefreshData);
        RealRefreshData(StarType, data.StarCnt);
        RealRefreshData(GoldType, data.GoldCnt);
        GoldAdd?.OnClick.AddListener(_goldAddClick ??= GoldAddClick);
    }

    protected override void OnDestroy()
    {
        if (_listener != null)
            DataManager.Instance.UnRegisterPGSCallBack(_listener);
        if (_goldAddClick != null)
            GoldAdd?.OnClick.RemoveListener(_goldAddClick);
    }

    /// <summary>Writes <paramref name="count"/> into the counter of progress type <paramref name="type"/>; other types
    /// are ignored.</summary>
    public void RealRefreshData(int type, int count)
    {
        var label = type switch
        {
            GoldType => goldText,
            StarType => starText,
            PowerType => powerText,
            _ => null,
        };
        if (label != null)
            label.Text = count.ToString(CultureInfo.InvariantCulture);
        if (type != GoldType)
            return;
        // The number changes at once; the coins only tell the player where the gold went.
        if (_shownGold >= 0 && count > _shownGold && goldEffect != null && !goldEffect.IsDestroyed)
            goldEffect.DisplayGold();
        _shownGold = count;
    }

    /// <summary>The game sells no gold: the "+" is there for the look of the bar.</summary>
    private void GoldAddClick()
    {
    }
}
