using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tiles;

/// <summary>
/// One accompaniment entry of a tile's note. On a short tile it is invisible and sounds a while after the press; on
/// a long tile it is shown at its offset and sounds when the hold bar reaches it, or at its scheduled time once the
/// hold has completed; an early release leaves it silent. A mark that still waits for its time outlives its tile.
/// </summary>
public class ChorusPlay : Component
{
    public List<string> ChorusNames = new(4);

    /// <summary>The owning tile is short.</summary>
    public bool isShort;

    /// <summary>Seconds after the press at which the mark sounds.</summary>
    public float sPlayTime;

    /// <summary>Position of the mark among its tile's marks.</summary>
    public int idx;

    /// <summary>Offset of the mark from the tile's origin.</summary>
    public Vector3 pos;

    /// <summary>The owning tile's size.</summary>
    public Vector2 maxSizeDelta;

    public Node? tran;
    public CanvasGroup? cg;

    /// <summary>The owning tile's index.</summary>
    public int attachIdx;

    /// <summary>The mark follows its anchor every frame.</summary>
    public bool attaching;

    /// <summary>The mark has been moved under the play screen's overlay.</summary>
    public bool hasParent;

    /// <summary>The anchor under the tile.</summary>
    public Node? attachT;

    /// <summary>The owning tile's <see cref="NotePlay.UnBindCallBack"/>.</summary>
    public Action<ChorusPlay>? UnBindCB;

    public Node? rtran;
    private CustomTimer? _cTimer;

    /// <summary>The mark has already detached itself from its tile.</summary>
    public bool haveUnRegister;

    /// <summary>The real-time timer, in seconds.</summary>
    public CustomTimer cTimer => _cTimer ??= new CustomTimer(false);

    /// <summary>Cached delegates the tile keeps in its lists.</summary>
    public readonly Action UnBindAction;

    public readonly Action<int, bool> UpFromVerseAction;
    public readonly Action<Vector2, float> DownFromVerseAction;

    private NotePlay? _owner;

    /// <summary>When the mark sounds, on the real clock (the mixer adds its latency): its offset after the tile's own
    /// note, so the accompaniment keeps the press's timing instead of the frame grid; NaN until the tile is pressed.</summary>
    private double _soundAt = double.NaN;

    /// <summary>The run of the tile that set the mark up; it stays with the mark after the tile lets it go.</summary>
    private ITileDriver? _driver;
    private bool _stored;
    private int _runSerial;

    private static readonly Dictionary<string, string[]> s_names = new(StringComparer.Ordinal);
    private static readonly List<ChorusPlay> s_all = new(64);

    static ChorusPlay()
    {
        SingletonRegistry.Register(() =>
        {
            s_all.Clear();
        });
    }

    public ChorusPlay()
    {
        UnBindAction = UnBind;
        UpFromVerseAction = UpFromVerse;
        DownFromVerseAction = DownFromVerse;
    }

    protected override void Awake()
    {
        tran = Node;
        rtran = Node;
        cg ??= GetComponent<CanvasGroup>();
        s_all.Add(this);
    }

    protected override void OnDestroy() => s_all.Remove(this);

    /// <summary>Sets the mark up for tile <paramref name="np"/>.</summary>
    public void Reset(NotePlay np, string chorus, float time, Vector3 _pos, int _idx, Node anchor)
    {
        _driver = np.driver;
        var driver = _driver;
        if (!hasParent && driver?.OverCanvas != null)
        {
            MyTools.BindChild(driver.OverCanvas, Node);
            hasParent = true;
        }
        idx = _idx;
        pos = _pos;
        sPlayTime = time;
        isShort = np.noteShort;
        maxSizeDelta = np.sizeDelta;
        ChorusNames.Clear();
        ChorusNames.AddRange(SplitNames(chorus));
        attaching = false;
        attachT = anchor;
        attachIdx = np.idx_in_notes;
        UnBindCB = np.UnBindCallBackCB;
        _owner = np;
        haveUnRegister = false;
        _stored = false;
        _runSerial = driver?.runSerial ?? 0;
        _soundAt = double.NaN;
        // A mark taken back while an old timer still ran must not fire for its new note.
        cTimer.SetTimingState(false);
        if (cg != null)
            cg.Alpha = 0;
        driver?.MoveToOtherPlace(Node, cg);
    }

    private static string[] SplitNames(string chorus)
    {
        if (!s_names.TryGetValue(chorus, out var names))
            s_names[chorus] = names = chorus.Split('&');
        return names;
    }

    /// <summary>The tile was pressed at <paramref name="ppos"/>; <paramref name="rate"/> ≤ 1 compresses the marks so
    /// that the last lies no higher than a quarter row above the tile's top.</summary>
    public void DownFromVerse(Vector2 ppos, float rate)
    {
        sPlayTime *= rate;
        double pressed = _owner is { SoundAt: var at } && !double.IsNaN(at) ? at : NotePlay.NoteMoment(Time.FrameDueTime);
        _soundAt = pressed + sPlayTime;
        pos = new Vector3(pos.X, ppos.Y + pos.Y * rate, pos.Z);
        if (!isShort)
        {
            attaching = true;
            var df = _driver?.displayFrame;
            if (attachT != null)
            {
                if (ppos.Y <= pos.Y && pos.Y < maxSizeDelta.Y)
                {
                    if (cg != null)
                        cg.Alpha = 1;
                    attachT.LocalPosition = pos;
                }
                else
                {
                    attachT.LocalPosition = pos + new Vector3(df?.width ?? 1080, 0, 0);
                }
            }
        }
        PlayChorous(isShort);
    }

    /// <summary>Sets the timer to <see cref="sPlayTime"/> from now, running when <paramref name="auto"/>.</summary>
    public void PlayChorous(bool auto) => cTimer.SetTime(sPlayTime, 60, auto);

    /// <summary>Sounds the mark's notes now (the hold bar reached it), then detaches.</summary>
    public void EnterAction() => EnterAction(NotePlay.NoteMoment(Time.FrameDueTime));

    /// <summary>Sounds the mark's notes from <paramref name="at"/> (real clock, before the mixer's latency), then detaches.</summary>
    public void EnterAction(double at)
    {
        if (ChorusNames.Count == 0)
            return;
        if (!GlobalManager.Instance.isMute)
        {
            var audio = AudioManager.Instance;
            for (int i = 0; i < ChorusNames.Count; i++)
            {
                if (!string.IsNullOrEmpty(ChorusNames[i]))
                    audio.PlaySoundAt(ChorusNames[i], at);
            }
        }
        UnBind();
    }

    /// <summary>The hold completed with the marks from <paramref name="_idx"/> on not yet reached: they sound at their times.</summary>
    public void UpFromVerse(int _idx, bool play)
    {
        if (play && idx >= _idx)
            cTimer.SetTimingState(true);
    }

    /// <summary>Detaches from the tile, and goes back to the pool unless its timer still runs.</summary>
    public void UnBind()
    {
        attaching = false;
        if (!haveUnRegister)
        {
            haveUnRegister = true;
            UnBindCB?.Invoke(this);
            _driver?.MoveToOtherPlace(Node, cg);
        }
        if (cTimer.isTiming || _stored)
            return;
        _stored = true;
        _owner = null;
        var pool = GameObjPool.Instance;
        pool.Store(TilePoolKeys.ChorusImagePath, Node);
        if (attachT != null)
        {
            _driver?.MoveToOtherPlace(attachT, null);
            pool.Store(TilePoolKeys.AttachUINull, attachT);
        }
    }

    protected override void LateUpdate()
    {
        var driver = _driver;
        if (driver == null || driver.IsPaused || _stored)
            return;
        if (IsDue())
        {
            cTimer.SetTimingState(false);
            if (_runSerial == driver.runSerial)
            {
                // Asked for up to a frame ahead, as a press is: the mark's sound starts at its own moment.
                EnterAction(double.IsNaN(_soundAt) ? NotePlay.NoteMoment(Time.FrameDueTime) : Math.Max(_soundAt, Time.FrameDueTime));
            }
            else
            {
                // The run it belonged to is over: it goes back without a sound.
                UnBind();
                return;
            }
        }
        if (!attaching || attachT == null)
            return;
        Node.Position = attachT.Position;
        var df = _driver?.displayFrame;
        if (df != null && Node.LocalPosition.Y <= df.MinYInFrame && !cTimer.isTiming)
            UnBind();
    }

    /// <summary>
    /// The running timer has reached the mark's moment, or will before the next frame: its sound is asked for in the
    /// frame before it is due, so that it never starts late. Without a moment (never pressed) the timer alone decides.
    /// </summary>
    private bool IsDue()
    {
        if (!cTimer.isTiming)
            return false;
        if (double.IsNaN(_soundAt))
            return cTimer.isToTime;
        return Time.FrameDueTime + GameClock.FrameSeconds >= _soundAt;
    }

    /// <summary>After a pause: the running timers skip the paused seconds.</summary>
    public static void ShiftRealTime(float seconds)
    {
        foreach (var mark in s_all)
        {
            if (mark._cTimer is { Timing: true } timer)
                timer.startTime += seconds;
            // A held tile's marks start their timers after the pause: their moments move with it too.
            mark._soundAt += seconds;
        }
    }

    /// <summary>Marks whose timer is running now (tests).</summary>
    public static int PendingCount()
    {
        int n = 0;
        foreach (var mark in s_all)
        {
            if (mark._cTimer is { Timing: true })
                n++;
        }
        return n;
    }
}
