using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Data;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Bench;

/// <summary>
/// A player at the lane keys, one frame at a time: it presses each tile as its bottom reaches the judgement line
/// (and a tile standing still at once), holds a long tile until its top has passed the line, and after a seeded
/// number of right presses makes a mistake — a press on an empty lane, or a tile let slip past.
/// </summary>
public sealed class SoakPlayer
{
    private readonly HeadlessHost _host;
    private readonly Random _rng;
    private readonly (Key Key, NotePlay? Tile, int Use, int Frames)[] _lanes = new (Key, NotePlay?, int, int)[4];
    private readonly List<Key> _release = new();
    private NotePlay? _watched;
    private float _watchedY;
    private int _still;

    public SoakPlayer(HeadlessHost host, Random rng)
    {
        _host = host;
        _rng = rng;
        for (int i = 0; i < _lanes.Length; i++)
            _lanes[i] = (LaneKeyMap.Default[i], null, 0, 0);
    }

    /// <summary>Right presses left before the next mistake.</summary>
    public int RightUntilMistake { get; private set; }

    public int RightPresses { get; private set; }

    public int WrongPresses { get; private set; }

    public int Slips { get; private set; }

    private bool _slipping;

    /// <summary>A new stretch of play: how many tiles go right before the next mistake.</summary>
    public void NextStretch(int right) => RightUntilMistake = right;

    /// <summary>Lets go of every key (a run that stopped, a screen that left play).</summary>
    public void ReleaseAll()
    {
        foreach (var key in _release)
            _host.KeyUp(key);
        _release.Clear();
        for (int i = 0; i < _lanes.Length; i++)
        {
            if (_lanes[i].Tile != null)
                _host.KeyUp(_lanes[i].Key);
            _lanes[i] = (_lanes[i].Key, null, 0, 0);
        }
        _slipping = false;
        _watched = null;
    }

    /// <summary>What the player does before this frame is stepped.</summary>
    public void Frame(SongManager driver)
    {
        foreach (var key in _release)
            _host.KeyUp(key);
        _release.Clear();
        var df = SongManager.displayFrame;
        if (df == null || driver.IsPaused)
            return;
        // Long tiles are held until their top has passed the line, or they are done.
        for (int i = 0; i < _lanes.Length; i++)
        {
            var (key, tile, use, frames) = _lanes[i];
            if (tile == null)
                continue;
            bool done = tile.IsDestroyed || tile.useSerial != use || !tile.pressDraging
                || tile.y + tile.sizeDelta.Y < driver.startY || frames > 60 * 30;
            if (done)
            {
                _host.KeyUp(key);
                _lanes[i] = (key, null, 0, 0);
            }
            else
            {
                _lanes[i] = (key, tile, use, frames + 1);
            }
        }
        // After a revive the run stands stopped until the next press (it may be paused then too).
        bool resuming = driver.SPE == SongPhase.OVER && driver.CanPause;
        if (driver.SPE is not (SongPhase.STARTING or SongPhase.PLAYING) && !resuming)
            return;

        var pending = NotePlay.LowestPlayable();
        if (pending == null)
            return;
        // A tile that stands still waits for its press: the start tile, or the first one after a revive.
        if (ReferenceEquals(pending, _watched) && pending.y == _watchedY)
            _still++;
        else
            _still = 0;
        _watched = pending;
        _watchedY = pending.y;
        bool due = driver.SPE == SongPhase.STARTING || resuming || _still > 20 || pending.y <= driver.startY;
        if (!due || _slipping)
            return;

        int lane = LaneOf(df, pending.x);
        if (RightUntilMistake <= 0 && pending.idx_in_notes >= 0 && !resuming)
        {
            if (_rng.Next(3) == 0)
            {
                // Looking away: the tile slips past the bottom.
                _slipping = true;
                Slips++;
                return;
            }
            int wrong = Enumerable.Range(0, 4).Where(l => l != lane && NotePlay.PlayableInLane(df, l) == null)
                .OrderBy(_ => _rng.Next()).DefaultIfEmpty(-1).First();
            if (wrong >= 0 && _lanes[wrong].Tile == null)
            {
                WrongPresses++;
                Tap(wrong);
                return;
            }
        }
        if (_lanes[lane].Tile != null)
        {
            // The key is still down on a long tile of this lane: let go first, press on the next frame.
            _host.KeyUp(_lanes[lane].Key);
            _lanes[lane] = (_lanes[lane].Key, null, 0, 0);
            return;
        }
        bool isLong = pending.sizeDelta.Y > df.singleHeight * 1.5f;
        _host.KeyDown(_lanes[lane].Key);
        if (isLong)
            _lanes[lane] = (_lanes[lane].Key, pending, pending.useSerial, 0);
        else
            _release.Add(_lanes[lane].Key);
        RightPresses++;
        RightUntilMistake--;
        _still = 0;
    }

    private void Tap(int lane)
    {
        _host.KeyDown(_lanes[lane].Key);
        _release.Add(_lanes[lane].Key);
    }

    private static int LaneOf(DisplayFrame df, float x)
    {
        int best = 0;
        for (int i = 1; i < df.BornInX.Length; i++)
        {
            if (MathF.Abs(df.BornInX[i] - x) < MathF.Abs(df.BornInX[best] - x))
                best = i;
        }
        return best;
    }
}
