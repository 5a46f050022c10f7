using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Play;

/// <summary>
/// The lane keys of the desktop: the four the player chose in the settings (D F J K unless rebound), and the arrow
/// keys ← ↓ ↑ → as a second set, held and released like fingers, several at once. A key press in a lane presses the
/// playable tile that is on screen in that lane, exactly as a finger on it would; when there is none it is a press on
/// empty lane at the pending tile's height, so a wrong key is a wrong tap. A key's release releases the tile that key
/// holds. The system's key repeat does not reach the game (a held key is one press).
/// </summary>
public class LaneKeyInput : Component
{
    /// <summary>The second set of lane keys, left to right; an arrow the player bound as a lane key plays that lane only.</summary>
    public static readonly Key[] ArrowKeys = [Key.Left, Key.Down, Key.Up, Key.Right];

    /// <summary>The chosen lane keys, then the arrows: binding i plays lane <see cref="Bindings"/>[i].Lane.</summary>
    private readonly (Key Key, int Lane)[] _bindings = new (Key, int)[LaneKeyMap.LaneCount * 2];
    private readonly NotePlay?[] _held = new NotePlay?[LaneKeyMap.LaneCount * 2];
    private readonly int[] _heldUse = new int[LaneKeyMap.LaneCount * 2];
    private string[]? _boundFrom;
    private bool _bound;

    /// <summary>Key → lane as they apply now; re-read from the settings whenever the player rebinds a key.</summary>
    public IReadOnlyList<(Key Key, int Lane)> Bindings
    {
        get
        {
            Rebind();
            return _bindings;
        }
    }

    /// <summary>Builds the bindings again when the saved lane keys are no longer those they were built from (the
    /// settings store a new array with every change, so comparing references is enough).</summary>
    private void Rebind()
    {
        var stored = DataManager.Instance.STD.laneKeys;
        if (_bound && ReferenceEquals(stored, _boundFrom))
            return;
        for (int i = 0; i < _held.Length; i++)
            Release(i);
        _bound = true;
        _boundFrom = stored;
        var keys = LaneKeyMap.FromNames(stored);
        for (int lane = 0; lane < LaneKeyMap.LaneCount; lane++)
        {
            _bindings[lane] = (keys[lane], lane);
            var arrow = ArrowKeys[lane];
            _bindings[LaneKeyMap.LaneCount + lane] = (Array.IndexOf(keys, arrow) >= 0 ? Key.None : arrow, lane);
        }
    }

    protected override void Update()
    {
        var driver = SongManager.instance;
        if (driver == null || SongManager.displayFrame == null)
            return;
        // Keys are not stopped by the loading overlay as pointers are: no lane plays while a screen swap runs.
        if (CusSceneManager.Instance.IsTransitionScene)
            return;
        var input = EngineRuntime.Current.Input;
        Rebind();
        for (int i = 0; i < _bindings.Length; i++)
        {
            var key = _bindings[i].Key;
            if (key == Key.None)
                continue;
            if (input.GetKeyUp(key))
                Release(i);
            if (input.GetKeyDown(key))
            {
                input.TryGetKeyDownTime(key, out double pressTime);
                Press(i, _bindings[i].Lane, driver, pressTime);
            }
        }
    }

    /// <summary>A key press in lane <paramref name="lane"/> that the host read at <paramref name="pressTime"/> (real clock): its note sounds from then.</summary>
    public void Press(int binding, int lane, SongManager driver, double pressTime)
    {
        if (driver.IsPaused || driver.SPE == Tiles.SongPhase.NULL)
            return;
        var tile = NotePlay.PlayableInLane(SongManager.displayFrame, lane);
        if (tile != null)
        {
            if (driver.isSongAutoDisplay && tile.idx_in_notes != -1)
                return;
            tile.DownAction(tile.Node.LocalPosition, pressTime);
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
