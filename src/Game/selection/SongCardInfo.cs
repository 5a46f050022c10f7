using System.Globalization;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;

namespace Quorvelix.Game.Selection;

/// <summary>
/// A small song panel of the card's family: the song's name, best stars and play count, with a play and a back
/// button that only sound the interface click.
/// </summary>
public class SongCardInfo : UIChildBase
{
    public LocalizationText? nameTex;
    public StarControl? starCtl;
    public Label? CountText;
    public Button? playButton;
    public Button? backButton;

    public SongConfig? sc;

    private Action? _click;

    protected override void Awake() => Bind();

    protected override void Start() => Bind();

    /// <summary>Wires the two buttons, once.</summary>
    public void Bind()
    {
        if (_click != null)
            return;
        _click = PlayClick;
        playButton?.OnClick.AddListener(_click);
        backButton?.OnClick.AddListener(_click);
    }

    /// <summary>Shows a <see cref="SongConfig"/>: its name, and the player's best stars and play count of it.</summary>
    public override void SetData(object? data)
    {
        if (data is not SongConfig song)
            return;
        sc = song;
        if (nameTex != null)
        {
            nameTex.isSongName = true;
            nameTex.keyString = song.name;
        }
        var record = DataManager.Instance.FindSingleSongData(song.id);
        starCtl?.SetStarState(record?.starCnt ?? 0);
        if (CountText != null)
            CountText.Text = (record?.cnt ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private static void PlayClick() => SoundController.Instance?.PlaySe(SoundController.se_common_click);
}
