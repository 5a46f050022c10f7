using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Play;

/// <summary>
/// The lane keys of the desktop: D F J K (and the arrow keys ← ↓ ↑ →), held and released like fingers, several at
/// once. A key press in a lane presses the playable tile that is on screen in that lane, exactly as a finger on it
/// would; when there is none it is a press on empty lane at the pending tile's height, so a wrong key is a wrong
/// tap. A key's release releases the tile that key holds. The system's key repeat does not reach the game
/// (a held key is one press).
/// </summary>
public class LaneKeyInput : Component
{
    /// <summary>Key → lane.</summary>
    public static readonly (Key Key, int Lane)[] Bindings =
    [
        (Key.D, 0), (Key.F, 1), (Key.J, 2), (Key.K, 3),
        (Key.Left, 0), (Key.Down, 1), (Key.Up, 2), (Key.Right, 3),
    ];

    private readonly NotePlay?[] _held = new NotePlay?[Bindings.Length];
    private readonly int[] _heldUse = new int[Bindings.Length];

    protected override void Update()
    {
        var driver = SongManager.instance;
        if (driver == null || SongManager.displayFrame == null)
            return;
        // Keys are not stopped by the loading overlay as pointers are: no lane plays while a screen swap runs.
        if (CusSceneManager.Instance.IsTransitionScene)
            return;
        var input = EngineRuntime.Current.Input;
        for (int i = 0; i < Bindings.Length; i++)
        {
            var key = Bindings[i].Key;
            if (input.GetKeyUp(key))
                Release(i);
            if (input.GetKeyDown(key))
                Press(i, Bindings[i].Lane, driver);
        }
    }

    /// <summary>A key press in lane <paramref name="lane"/>.</summary>
    public void Press(int binding, int lane, SongManager driver)
    {
        if (driver.IsPaused || driver.SPE == Tiles.SongPhase.NULL)
            return;
        var tile = NotePlay.PlayableInLane(SongManager.displayFrame, lane);
        if (tile != null)
        {
            if (driver.isSongAutoDisplay && tile.idx_in_notes != -1)
                return;
            tile.DownAction(tile.Node.LocalPosition);
            if (tile.pressDraging)
            {
                _held[binding] = tile;
                _heldUse[binding] = tile.useSerial;
            }
            return;
        }
        var pending = NotePlay.LowestPlayable();
        var df = SongManager.displayFrame!;
        if (pending == null || driver.backNote == null)
            return;
        var l = df.frameBasePosRelativeLB;
        var at = new Vector2(l.X + df.BornInX[lane], l.Y + pending.y + pending.sizeDelta.Y * 0.5f);
        driver.backNote.PressAt(at);
    }

    /// <summary>The key of binding <paramref name="binding"/> was released.</summary>
    public void Release(int binding)
    {
        var tile = _held[binding];
        _held[binding] = null;
        if (tile == null || tile.IsDestroyed || tile.useSerial != _heldUse[binding])
            return;
        tile.UpAction(null);
    }
}
