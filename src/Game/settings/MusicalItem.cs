using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Settings;

/// <summary>
/// An instrument of the settings: its name, picture and equaliser, a switch that makes it the instrument of the notes,
/// and for one not yet owned the price to buy it with gold or stars. A tap on the row plays the instrument's preview.
/// </summary>
public class MusicalItem : SettingRow
{
    public const string GoldIcon = "gqk_ic_2";
    public const string StarIcon = "gqk_ic_1";
    public const string IconPrefix = "sz_tb_";
    public const string FirstBadge = "sz_tb_ms_01";
    public const string SecondBadge = "sz_tb_ms_02";
    public const int Gold = 1;
    public const int Stars = 2;

    public MusicalConfig? mc;

    public LocalizationText? title;
    public Image? icon;

    /// <summary>The tag picture of instruments 1 and 4.</summary>
    public Image? badge;

    /// <summary>The instrument's equaliser, running while its preview plays.</summary>
    public SingleListenning? listenning;

    /// <summary>The faces of an owned and of a locked instrument.</summary>
    public CanvasGroup? unlockcg, lockcg;

    /// <summary>The price area of a locked instrument for sale: its text, currency icon and touch area.</summary>
    public Node? priceRoot;
    public Label? priceText;
    public Image? priceIcon;
    public TouchSingleControl? buyTouch;

    /// <summary>The selection highlight: hidden.</summary>
    public Node? selectHighlight;

    private Vector2? _iconAt, _badgeAt, _listenAt;

    protected override void Awake()
    {
        base.Awake();
        buyTouch?.Register(_ => Buy());
    }

    /// <summary>Whether the player owns the instrument.</summary>
    public bool Owned => mc != null && DataManager.Instance.IsInMusical(mc.id);

    public override void SetData(object? data)
    {
        if (data is not MusicalConfig row)
            return;
        mc = row;
        var dm = DataManager.Instance;
        if (title != null)
            title.keyString = row.name;
        ShowSwitch(MusicPool.Instance.OriginNoteStr == row.name);
        bool free = row.lock_type == 0 || (row.lock_type == 1 && row.unlock_val == 0);
        if (free && !dm.IsInMusical(row.id))
            dm.SyncMusical(row.id);
        bool owned = dm.IsInMusical(row.id);
        SetFace(unlockcg, owned);
        SetFace(lockcg, !owned);
        if (toggle != null)
            toggle.Interactable = owned;
        bool forSale = !owned && row.lock_type == 1;
        priceRoot?.SetActive(forSale);
        if (forSale)
        {
            var colors = ColorManager.Instance;
            bool stars = row.lock_condition == Stars;
            if (priceText != null)
            {
                priceText.Text = row.unlock_val.ToString(CultureInfo.InvariantCulture);
                priceText.Color = stars ? colors.StarColor : colors.GoldColor;
            }
            SetSprite(priceIcon, stars ? StarIcon : GoldIcon);
        }
        SetSprite(icon, IconPrefix + row.icon);
        PlaceBadge(row.id);
        selectHighlight?.SetActive(false);
    }

    /// <summary>Instruments 1 and 4 carry a tag picture, with the icon and equaliser moved aside for it; every
    /// other row keeps the layout's places (a recycled row gets them back).</summary>
    private void PlaceBadge(int id)
    {
        _iconAt ??= icon?.Node.AnchoredPosition;
        _badgeAt ??= badge?.Node.AnchoredPosition;
        _listenAt ??= listenning?.Node.AnchoredPosition;
        (string? sprite, Vector2 iconAt, Vector2 badgeAt, Vector2 listenAt) place = id switch
        {
            1 => (FirstBadge, new Vector2(-40, 0), new Vector2(70, 60), new Vector2(118, -37)),
            4 => (SecondBadge, new Vector2(40, 0), new Vector2(-70, 60), new Vector2(-118, -37)),
            _ => (null, _iconAt ?? Vector2.Zero, _badgeAt ?? Vector2.Zero, _listenAt ?? Vector2.Zero),
        };
        badge?.Node.SetActive(place.sprite != null);
        if (place.sprite != null)
            SetSprite(badge, place.sprite);
        if (icon != null)
            icon.Node.AnchoredPosition = place.iconAt;
        if (badge != null)
            badge.Node.AnchoredPosition = place.badgeAt;
        if (listenning != null)
            listenning.Node.AnchoredPosition = place.listenAt;
    }

    protected override void OnSwitchChanged(bool on)
    {
        if (mc == null)
            return;
        if (!SwitchesWork)
        {
            // The change is not taken: the switch shows what is still the case.
            ShowSwitch(MusicPool.Instance.OriginNoteStr == mc.name);
            return;
        }
        if (!on)
            return;
        MusicPool.Instance.OriginNoteStr = mc.name;
        DataManager.Instance.SyncOriginNote(mc.name);
    }

    /// <summary>Buys the instrument when the player has the price, and selects it; else says what is missing.</summary>
    public void Buy()
    {
        if (mc == null || Owned || mc.lock_type != 1)
            return;
        var dm = DataManager.Instance;
        bool stars = mc.lock_condition == Stars;
        int have = stars ? dm.StarCnt : dm.GoldCnt;
        if (have < mc.unlock_val)
        {
            var g = GlobalManager.Instance;
            CommonHintDlg.instance?.OpenHintBox(stars ? g.star_not_enough : g.coin_not_enough, EHintBoxStyle.eStyle_Normal, 0.2f, 0.2f);
            return;
        }
        SoundController.Instance?.PlaySe(SoundController.se_common_click);
        dm.SyncMusical(mc.id);
        dm.SyncGoldStar(-mc.unlock_val, stars ? Stars : Gold);
        SetData(mc);
        if (toggle == null)
            return;
        if (toggle.IsOn)
            OnSwitchChanged(true);
        else
            toggle.IsOn = true;
    }

    /// <summary>Plays the instrument's preview unless it is playing already, with the equaliser for its length.</summary>
    protected override void OnRowClick()
    {
        var sound = SoundController.Instance;
        if (mc == null || sound == null)
            return;
        if (sound.IsSePlaying(mc.name) || listenning is { IsListening: true })
            return;
        sound.PlayPreview(mc.name);
        float length = sound.GetSeTotalTime(mc.name);
        if (length <= 0)
            length = sound.ns?[mc.name]?.Length ?? 0;
        listenning?.SetState(true, length);
    }

    private static void SetFace(CanvasGroup? face, bool shown)
    {
        if (face == null)
            return;
        face.Alpha = shown ? 1 : 0;
        face.BlocksRaycasts = shown;
        face.Interactable = shown;
    }
}
