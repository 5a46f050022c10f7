using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Selection;

/// <summary>
/// The plain list row shown while the game has no song card template: the song's title in the current language,
/// its composer and whether it is locked; a tap or Enter starts an owned song. Drags pass to the list.
/// </summary>
public class SongListPlainItem : UIChildBase, ISongCardPlay
{
    public LocalizationText? title;
    public Engine.Ui.Label? composer;

    /// <summary>Shown over a song the player does not own.</summary>
    public Node? lockMark;

    public TouchControl2? touch;
    public ScrollView? scroll;

    /// <summary>The bound song; none while parked.</summary>
    public SongConfig? song;

    /// <summary>The catalogue key of the list showing the row.</summary>
    public int dataKey;

    private bool _registered;

    public override void SetData(object? data)
    {
        song = data as SongConfig;
        if (song == null)
            return;
        Register();
        if (title != null)
            title.keyString = song.name;
        if (composer != null)
            composer.Text = song.composer;
        lockMark?.SetActive(!DataManager.Instance.isSongHaved(song.id));
    }

    /// <summary>The list's catalogue key; the row of the last played song in the remembered tab names itself, so
    /// that the list can scroll back to it.</summary>
    public override void SetExteralData(int key)
    {
        dataKey = key;
        var manager = SongListManager.Instance;
        if (song != null && manager.lastKey == key && ReferenceEquals(GlobalManager.Instance.sc, song))
            manager.lastTarget = Node;
    }

    public override void ExteralDestory() => song = null;

    public void PlayFromKeyboard()
    {
        if (song == null || !DataManager.Instance.isSongHaved(song.id))
            return;
        var swap = CusSceneManager.Instance.sceneSwap;
        if (swap == null || CusSceneManager.Instance.IsTransitionScene)
            return;
        var g = GlobalManager.Instance;
        g.sc = g.sc_temp = song;
        g.toggle_valid = false;
        // The list comes back to this tab and this row after the run.
        SongListManager.Instance.lastKey = dataKey;
        swap.TransiteScene(SceneNames.Fight, false);
    }

    private void Register()
    {
        if (_registered || touch == null)
            return;
        _registered = true;
        scroll ??= Node.GetComponentInParent<ScrollView>();
        touch.Register(_ => PlayFromKeyboard(), e => scroll?.OnBeginDrag(e), e => scroll?.OnDrag(e), e => scroll?.OnEndDrag(e));
    }
}
