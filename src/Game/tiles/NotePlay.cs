using System.Collections;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tiles;

/// <summary>
/// One note of the chart on the play field: a rectangle in one of the four lanes that scrolls down. The driver lays
/// it out on top of its predecessor and chains the two; from then on the tile runs itself: it scrolls every frame,
/// tells its successor when that one may be played, asks for the next tile when its top has come into the frame,
/// detects that it was missed, takes part in the rewind after a stop and in the revive, reports the end of the song
/// when it is the last note, and goes back to the pool once it has left the frame. This file holds the layout,
/// the chain, the motion and the broadcasts; what a press, a hold and a release do is in the other part.
/// </summary>
/// <remarks>
/// Coordinates are the play field's, in canvas units, origin at its centre; the tile's position is the middle of
/// its bottom edge. Hidden pieces are parked one frame width to the right.
/// </remarks>
public partial class NotePlay : Component
{
    /// <summary>A record to rebuild the tile from after a track-mode revive.</summary>
    public class TempNoteData
    {
        public NoteModel? noteModel;
        public NoteModel? propModel;
        public bool thisIsEndNote;
        public int idx_in_notes;
    }

    public NotePhase np = NotePhase.INVISIBLE;

    /// <summary>The phase remembered when a stop froze the tile.</summary>
    public NotePhase lnp = NotePhase.INVISIBLE;

    /// <summary>Debug label.</summary>
    public Label? tex;

    public CanvasGroup? cg;

    /// <summary>Automatic display: the line at which the tile presses itself, recomputed every frame.</summary>
    public float threshold;

    /// <summary>Rewind frames this tile has made.</summary>
    public int upCnt;

    /// <summary>The tile below it in the chain; none for the first tile of a run and for the resume tile.</summary>
    public NotePlay? fatherNP;

    /// <summary>The other tile of a side-by-side pair.</summary>
    public NotePlay? sideNP;

    public Node? normalTran;

    /// <summary>Hold effect of a long tile ("changkuai_2").</summary>
    public ParticleSystem? ps;

    /// <summary>The pressed face of a short tile, or the hold progress bar of a long tile.</summary>
    public Node? ptran;

    /// <summary>Start marker, shown only on the start tile.</summary>
    public Node? gtran;

    /// <summary>The linked-rings mark of a short tile in a pair, shown while the pair waits to be pressed.</summary>
    public Node? pairMark;

    public Node? TopBg;
    public Node? BottomBg;
    public Node? GuideObj;

    public List<ChorusPlay> ChorusObjList = new(8);
    public NoteModel? noteModel;

    /// <summary>On the first tile of a pair, the partner's note; cleared by the press.</summary>
    public NoteModel? propModel;

    /// <summary>Height in rows.</summary>
    public int baseNoteCnt;

    public Vector2 sizeDelta;

    /// <summary>0 single tile, 1 first of a side-by-side pair, 2 second of a pair.</summary>
    public int idx_sidebyside;

    public bool pressDraging;
    public bool isTextPlay;
    public bool produceNext;
    public bool haveTellNextMeRealease;
    public bool haveTellNextCouldDo;
    public bool isempty;
    public bool isUp;
    public bool errorByMe;
    public bool playAfterLast;
    public float maxChorusPosY;
    public float lastPlayTime;
    public float autoOffset;

    public List<Action> TellNextMeRealease = new(4);
    public List<Action> TellNextCouldPlay = new(4);

    public Node? tran;
    public Node? rtran;

    /// <summary>Hold-head effect of a long tile.</summary>
    public Node? crtran;

    /// <summary>Chorus animation of a long tile.</summary>
    public Node? crtran_1;

    private Node? _prtran;
    public TouchControl? touchControl;
    private TempNoteData? _tempNoteData;

    public bool noteShort;

    /// <summary>Counts the uses of the tile object, so that a late release can tell it is still the same note.</summary>
    public int useSerial;

    /// <summary>Running index of the tile in the run; −1 marks the start tile.</summary>
    public int idx_in_notes;

    /// <summary>Press point handed to the chorus marks (long tiles).</summary>
    public Vector2 _chorusPos;

    public List<Action> UnBindToChorus = new(8);
    public List<Action<int, bool>> UpWithChorus = new(8);
    public List<Action<Vector2, float>> DownWithChorus = new(8);

    /// <summary>This tile was pressed first of its pair.</summary>
    public bool talker;

    /// <summary>Next chorus mark to be reached by the hold.</summary>
    public int chorusIdx;

    public bool thisIsEndNote;
    public float errorPosY;
    public bool _preInit;
    public Animator? chorusAnima_1;
    public float breakOutY;
    public Vector3 originChorusEffPos;
    public Vector3 originChorusAnimPos;
    public bool _setChorusEffSize;

    public Node? prtran => _prtran ??= ptran;
    public TempNoteData tempNoteData => _tempNoteData ??= new TempNoteData();

    /// <summary>The tile's bottom in play-field coordinates.</summary>
    public float y
    {
        get => Node.LocalPosition.Y;
        set
        {
            var p = Node.LocalPosition;
            Node.LocalPosition = new Vector3(p.X, value, p.Z);
        }
    }

    public float x => Node.LocalPosition.X;

    // Delegates made once per tile, so that chaining and broadcasts allocate nothing.
    private Action? _couldPlayCB;
    private Action? _lastRealeaseCB;
    private Action? _overCB;
    private Action? _confirmCB;
    private Action? _continueCB;
    private Action<Vector2>? _pressRedCB;
    private Action<ChorusPlay>? _unBindCallBack;

    /// <summary><see cref="UnBindCallBack"/> as one delegate per tile, for the marks to keep.</summary>
    public Action<ChorusPlay> UnBindCallBackCB => _unBindCallBack ??= UnBindCallBack;
    private Action? _endLessCB;
    private Routine? _audioPlayFinished;
    private bool _finishStarted;
    private Tween? _shake;
    private int _shortAnimFrame = -1;
    private int _fadeFrame = -1;

    /// <summary>Every tile that has been set up (tiles are pooled, so the list stays small).</summary>
    private static readonly List<NotePlay> s_all = new(64);

    /// <summary>Long tiles being held now.</summary>
    private static readonly List<NotePlay> s_held = new(8);

    static NotePlay()
    {
        SingletonRegistry.Register(() =>
        {
            s_all.Clear();
            s_held.Clear();
        });
    }

    private ITileDriver? _driver;

    /// <summary>The run this tile belongs to: the driver hands itself over whenever it builds the tile.</summary>
    public ITileDriver? driver => _driver;

    /// <summary>Binds the tile to the run that builds it, before <see cref="UniqueAction"/>.</summary>
    public void Bind(ITileDriver songDriver) => _driver = songDriver;

    private ITileDriver Driver => _driver!;
    private DisplayFrame Frame => _driver!.displayFrame!;

    // ---------------------------------------------------------------- set-up by the driver

    /// <summary>Marks the tile one-row or long and gives it the next index.</summary>
    public void UniqueAction(bool _short)
    {
        noteShort = _short;
        idx_in_notes = Driver.TakeNoteIndex();
    }

    /// <summary>Lays the tile out for note <paramref name="_nm"/>, with its partner's note, size, predecessor and height in rows.</summary>
    public void Reset(NoteModel _nm, NoteModel? _pm, Vector2 _sizeDelta, NotePlay? last, int _bcnt)
    {
        PreInit();
        var df = Frame;
        var driver = Driver;
        noteModel = _nm;
        propModel = _pm;
        chorusIdx = 0;
        fatherNP = last;
        baseNoteCnt = _bcnt;
        sizeDelta = _sizeDelta;
        Node.SizeDelta = _sizeDelta;
        _chorusPos = Vector2.Zero;
        _fadeFrame = -1;
        _shortAnimFrame = -1;

        Park(ptran);
        if (ptran != null)
            ptran.LocalScale = Vector3.One;
        isempty = _nm.isVerseNull;
        if (isempty)
            Park(normalTran);
        else
            Place(normalTran);
        if (!noteShort)
        {
            if (isempty)
            {
                Park(BottomBg);
                Park(TopBg);
            }
            else
            {
                Place(BottomBg);
                Place(TopBg);
            }
            Park(crtran);
        }

        maxChorusPosY = 0;
        if (isempty || SongRuntimeManager.Instance.Method_Mp3 || _nm.ChorusNames.Count == 0)
            return;
        float h = _sizeDelta.Y;
        float v = driver.Speed;
        int frames = GlobalManager.Instance.ConstFrameCnt;
        int dur = Math.Max(1, _nm.VerseDur);
        int k = 0;
        var pool = GameObjPool.Instance;
        int n = Math.Min(_nm.ChorusNames.Count, _nm.ChorusPoss.Count);
        for (int i = 0; i < n; i++)
        {
            var name = _nm.ChorusNames[i];
            if (string.IsNullOrEmpty(name) || name.Contains("empty", StringComparison.Ordinal) || name.Contains("mute", StringComparison.Ordinal))
                continue;
            maxChorusPosY = driver.inv_baseDur * _nm.ChorusPoss[i] * df.singleHeight;
            var anchor = pool.New(TilePoolKeys.AttachUINull);
            MyTools.BindChild(Node, anchor);
            var mark = pool.New<ChorusPlay>(TilePoolKeys.ChorusImagePath);
            if (mark == null)
                continue;
            ChorusObjList.Add(mark);
            UnBindToChorus.Add(mark.UnBindAction);
            UpWithChorus.Add(mark.UpFromVerseAction);
            DownWithChorus.Add(mark.DownFromVerseAction);
            float t = h / (v * frames) * _nm.ChorusPoss[i] / dur;
            mark.Reset(this, name, t, new Vector3(0, maxChorusPosY, 0), k, anchor);
            k++;
        }
    }

    /// <summary>The one-time set-up of the tile object, on its first use.</summary>
    private void PreInit()
    {
        if (_preInit)
            return;
        _preInit = true;
        var df = Frame;
        tran ??= Node;
        rtran ??= Node;
        cg ??= GetComponent<CanvasGroup>();
        touchControl ??= GetComponentInChildren<TouchControl>(true);
        if (crtran_1 != null)
            chorusAnima_1 = crtran_1.GetComponent<Animator>();
        SetChorusEffSize();
        _couldPlayCB = CouldPlayCallBack;
        _lastRealeaseCB = LastRealeaseCallBack;
        _overCB = ReceiveGameOverBroadCast;
        _confirmCB = ReceiveConfirmGameOverBroadCast;
        _continueCB = ReceiveGameContinueBroadCast;
        _pressRedCB = ReceivePressRedBroadCast;
        touchControl?.RegisterCB(DownAction, UpAction);
        touchControl?.Place(df);
        SongRuntimeManager.Instance.RegisterGameOverCB(_overCB, _confirmCB, _continueCB);
        Driver.RegisterBackGroundPressCB(_pressRedCB);
        autoOffset = -df.singleHeight * 0.5f;
        s_all.Add(this);
        if (noteShort)
            return;
        if (BottomBg != null)
            BottomBg.SizeDelta = new Vector2(df.singleWidth, df.singleHeight);
        if (ps == null && GlobalManager.Instance.useEffect && crtran != null)
        {
            var effect = GameObjPool.Instance.New(TilePoolKeys.LongEffPath);
            effect.SetParent(crtran);
            effect.LocalEulerAngles = new Vector3(-90, 0, 0);
            effect.LocalPosition = new Vector3(0, -60, 0);
            effect.LocalScale = new Vector3(8.5f, 8.5f, 8.5f);
            ps = effect.GetComponent<ParticleSystem>();
            ps?.Stop(true);
        }
    }

    /// <summary>Scales the hold head to the canvas once and derives the hold's completion allowance from it.</summary>
    private void SetChorusEffSize()
    {
        if (_setChorusEffSize || crtran == null)
            return;
        _setChorusEffSize = true;
        float s = _driver?.displayFrame?.scaleRateToReference.X ?? 1f;
        if (s <= 0)
            s = 1;
        crtran.SizeDelta = crtran.SizeDelta * s + new Vector2(4, 0);
        crtran.AnchoredPosition *= s;
        breakOutY = crtran.AnchoredPosition.Y - 7 * s;
        if (crtran_1 != null)
        {
            crtran_1.AnchoredPosition *= s;
            originChorusAnimPos = new Vector3(crtran_1.AnchoredPosition, 0);
        }
        originChorusEffPos = new Vector3(crtran.AnchoredPosition, 0);
    }

    /// <summary>Makes the tile visible and chains it to its predecessor.</summary>
    public void OnlyOnceAction()
    {
        useSerial++;
        np = lnp = NotePhase.VISIBLE;
        SetTextWhenStart(true);
        if (cg != null)
        {
            cg.KillTweens();
            cg.Alpha = 1;
        }
        gtran?.SetActive(noteShort && idx_in_notes == -1);
        ShowPairMark(sideNP != null);
        InitGuide();
        touchControl?.SetRaycast(false);
        produceNext = false;
        haveTellNextMeRealease = false;
        haveTellNextCouldDo = false;
        playAfterLast = false;
        pressDraging = false;
        isUp = false;
        errorByMe = false;
        thisIsEndNote = false;
        talker = false;
        _finishStarted = false;
        if (fatherNP == null)
            CouldPlayCallBack();
        else
            fatherNP.RegisterPlayCallBackFromNext(_couldPlayCB!, _lastRealeaseCB!);
    }

    /// <summary>Stores the tile's current note data.</summary>
    public void Record()
    {
        var data = tempNoteData;
        data.noteModel = noteModel;
        data.propModel = propModel;
        data.idx_in_notes = idx_in_notes;
        data.thisIsEndNote = false;
    }

    // ---------------------------------------------------------------- the chain

    /// <summary>A successor registers; one that comes late is served at once.</summary>
    public void RegisterPlayCallBackFromNext(Action tellcb, Action realeasecb)
    {
        TellNextCouldPlay.Add(tellcb);
        TellNextMeRealease.Add(realeasecb);
        if (haveTellNextCouldDo)
            TellNextCouldTouchDo(false);
        if (haveTellNextMeRealease)
            TellNextMeRealeaseDo();
    }

    /// <summary>This tile's successors may be played now.</summary>
    /// <param name="_flag">Not used.</param>
    public void TellNextCouldTouchDo(bool _flag)
    {
        haveTellNextCouldDo = true;
        int n = TellNextCouldPlay.Count;
        for (int i = 0; i < n && i < TellNextCouldPlay.Count; i++)
            TellNextCouldPlay[i]();
        touchControl?.SetRaycast(false);
        TellNextCouldPlay.Clear();
    }

    /// <summary>This tile may be played: its touch area goes live; a silent tile passes at once.</summary>
    public void CouldPlayCallBack()
    {
        np = NotePhase.COULDCLICK;
        var driver = Driver;
        touchControl?.SetRaycast(!driver.isSongAutoDisplay || idx_in_notes == -1);
        if (!isempty)
            return;
        np = NotePhase.CLICKED;
        TellNextCouldTouchDo(false);
    }

    /// <summary>This tile is done: its successors hear of it.</summary>
    public void TellNextMeRealeaseDo()
    {
        haveTellNextMeRealease = true;
        int n = TellNextMeRealease.Count;
        for (int i = 0; i < n && i < TellNextMeRealease.Count; i++)
            TellNextMeRealease[i]();
        TellNextMeRealease.Clear();
        if (thisIsEndNote)
            ExteralInvokeFinish();
    }

    /// <summary>The predecessor is done: only a silent tile reacts.</summary>
    public void LastRealeaseCallBack()
    {
        if (!isempty || np == NotePhase.INVISIBLE || np == NotePhase.SPECIAL_INVISIBLE)
            return;
        np = NotePhase.PREINVISIBLE;
        if (thisIsEndNote)
            ExteralInvokeFinish();
    }

    // ---------------------------------------------------------------- the end of the song

    /// <summary>Marks this tile as the song's last note; once it is done and its sound has played the run goes on.</summary>
    public void ExteralInvokeFinish()
    {
        thisIsEndNote = true;
        tempNoteData.thisIsEndNote = true;
        if (np == NotePhase.PREINVISIBLE && !_finishStarted)
        {
            _finishStarted = true;
            var driver = Driver;
            if (!driver.isInGuide)
            {
                // Outside the guide nothing is waited for: no routine, so that the end of a loop allocates nothing.
                driver.EndLessAction(true);
                driver.SetStarState(idx_in_notes, false, true);
                return;
            }
            _audioPlayFinished = StartRoutine(AudioPlayFinished());
        }
    }

    private IEnumerator AudioPlayFinished()
    {
        var driver = Driver;
        driver.EndLessAction(true);
        if (!driver.isInGuide)
        {
            driver.SetStarState(idx_in_notes, false, true);
            _audioPlayFinished = null;
            yield break;
        }
        while (pressDraging)
            yield return null;
        while (y + sizeDelta.Y >= Frame.BornInY[1])
            yield return null;
        _audioPlayFinished = null;
        driver.GameOver(SongOverType.End);
    }

    // ---------------------------------------------------------------- motion

    protected override void Update()
    {
        var driver = _driver;
        if (driver == null || _driver?.displayFrame == null || driver.IsPaused)
            return;
        Animate();
        if (driver.SPE == SongPhase.OVER)
        {
            if (isUp && driver.soType == SongOverType.OverStep)
                RewindStep(driver);
            return;
        }
        if (np == NotePhase.INVISIBLE || (driver.SPE != SongPhase.PLAYING && driver.SPE != SongPhase.PREOVER))
            return;
        var df = Frame;

        // A held long tile grows its bar with the scroll, so that the bar's top stays under the finger.
        if (pressDraging && prtran != null)
        {
            var size = prtran.SizeDelta;
            prtran.SizeDelta = new Vector2(size.X, size.Y + driver.Speed);
            DetectChorus(prtran.SizeDelta.Y, true);
        }

        // Scroll down by this frame's step.
        y -= driver.Speed;

        // The second sound of a pair comes a moment after the first; retry each frame until then.
        if (playAfterLast && (np == NotePhase.CLICKED || np == NotePhase.PREINVISIBLE))
            PlayAbout();

        // A playable tile one row below the field's bottom is missed; the run ends after the frame's updates.
        if (np == NotePhase.COULDCLICK && driver.SPE != SongPhase.PREOVER && y < df.MinYInFrame)
        {
            driver.EnterPreOver();
            errorByMe = true;
        }

        // Back to the pool once the top has left the field by more than a frame's step.
        if (y + sizeDelta.Y < df.BornInY[1] - driver.Speed)
        {
            DestroyNoteImage();
            return;
        }

        // Automatic display presses a playable tile at the field's middle (track mode: centred on the judgement line).
        if (driver.isSongAutoDisplay)
        {
            threshold = SongRuntimeManager.Instance.Method_Mp3 ? driver.startY + autoOffset : 0;
            // It crossed the line between the last frame and this one: its note sounds from that moment.
            if (np == NotePhase.COULDCLICK && y <= threshold)
                DownAction(Node.LocalPosition, CrossingTime(y, threshold, driver.Speed));
        }
    }

    protected override void LateUpdate()
    {
        var driver = _driver;
        if (driver == null || np == NotePhase.INVISIBLE || driver.IsPaused || _driver?.displayFrame == null)
            return;
        if (driver.SPE == SongPhase.PREOVER)
        {
            ErrorAction();
            return;
        }
        if (!produceNext && y + sizeDelta.Y <= Frame.BornInY[0])
        {
            produceNext = true;
            driver.DisplayNextNote(this);
        }
    }

    /// <summary>Ends the run as a missed tile.</summary>
    public void ErrorAction() => Driver.GameOver(SongOverType.OverStep);

    /// <summary>The little animations of a press and of a completed hold, counted in frames like all tile motion.</summary>
    private void Animate()
    {
        if (_shortAnimFrame >= 0 && ptran != null)
        {
            // The pressed face grows from 0.8 to full size over 0.3 s.
            _shortAnimFrame++;
            float t = Math.Min(1f, _shortAnimFrame / 18f);
            float e = 1 - (1 - t) * (1 - t);
            float s = 0.8f + 0.2f * e;
            ptran.LocalScale = new Vector3(s, s, 1);
            if (t >= 1)
                _shortAnimFrame = -1;
        }
        if (_fadeFrame >= 0 && cg != null)
        {
            // A completed long tile fades out over 0.2 s.
            _fadeFrame++;
            float t = Math.Min(1f, _fadeFrame / 12f);
            cg.Alpha = 1 - t;
            if (t >= 1)
                _fadeFrame = -1;
        }
    }

    // ---------------------------------------------------------------- recycling

    /// <summary>Gives the tile back to the pool.</summary>
    public void DestroyNoteImage()
    {
        if (np == NotePhase.INVISIBLE)
            return;
        TellNextMeRealease.Clear();
        TellNextCouldPlay.Clear();
        ClearChorus();
        ClearGuide();
        if (isTextPlay)
        {
            isTextPlay = false;
            Driver.PopAttachTex(Vector3.Zero, false);
        }
        noteModel = null;
        propModel = null;
        pressDraging = false;
        s_held.Remove(this);
        StopRoutine(_audioPlayFinished);
        _audioPlayFinished = null;
        _shake?.Kill();
        _shake = null;
        _shortAnimFrame = -1;
        _fadeFrame = -1;
        if (ps != null)
            ps.Stop(true);
        touchControl?.SetRaycast(false);
        np = lnp = NotePhase.INVISIBLE;
        Driver.MoveToOtherPlace(Node, cg);
        GameObjPool.Instance.Store(noteShort ? TilePoolKeys.NoteImagePath : TilePoolKeys.NoteLongImagePath, Node);
    }

    /// <summary>Rebuilds the tile from its record (track-mode revive).</summary>
    public void BackOrigin()
    {
        bool keep = produceNext;
        var data = tempNoteData;
        if (data.noteModel == null)
            return;
        ClearChorus();
        Reset(data.noteModel, data.propModel, sizeDelta, fatherNP, baseNoteCnt);
        OnlyOnceAction();
        produceNext = keep;
        thisIsEndNote = data.thisIsEndNote;
    }

    // ---------------------------------------------------------------- stop, rewind, revive

    /// <summary>The run stopped: the tile freezes and remembers its phase; the missed tile sets up the rewind.</summary>
    public void ReceiveGameOverBroadCast()
    {
        var driver = _driver;
        if (driver == null || _driver?.displayFrame == null)
            return;
        bool mp3 = SongRuntimeManager.Instance.Method_Mp3;
        if (mp3 && np != NotePhase.INVISIBLE)
        {
            TellNextMeRealease.Clear();
            TellNextCouldPlay.Clear();
            haveTellNextCouldDo = false;
            haveTellNextMeRealease = false;
            if (y < driver.startY + Frame.singleHeight * 0.5f)
            {
                np = NotePhase.SPECIAL_INVISIBLE;
                if (!produceNext)
                {
                    produceNext = true;
                    driver.DisplayNextNote(this);
                }
                if (driver.CheckSongNoteEnd())
                    driver.RememberForResume(_endLessCB ??= EndLessAfterResume);
                driver.PassMp3Note(idx_in_notes);
            }
        }
        upCnt = 0;
        isUp = np != NotePhase.INVISIBLE && !mp3;
        lnp = np;
        np = NotePhase.INVISIBLE;
        CaluUpAbout(driver);
    }

    private void EndLessAfterResume() => _driver?.EndLessAction(true);

    private void CaluUpAbout(ITileDriver driver)
    {
        if (lnp == NotePhase.INVISIBLE)
            return;
        var df = Frame;
        errorPosY = y;
        if (driver.soType == SongOverType.OverStep)
        {
            if (!errorByMe)
                return;
            ShakeAction();
            driver.MarkStartNote(idx_in_notes);
            float length = df.BornInY[1] - y;
            driver.SetRewind(length, (int)MathF.Ceiling(length / driver.BSpeed));
            return;
        }
        if (driver.soType != SongOverType.Red || lnp != NotePhase.COULDCLICK)
            return;
        driver.MarkStartNote(idx_in_notes);
        float a = y - df.BornInY[1];
        float c = y + sizeDelta.Y + df.BornInY[1];
        if (a < 0)
            driver.SetRewind(-a);
        else if (c <= 0)
            return;
        else
            driver.SetRewind(a <= c ? -a : -c);
    }

    private void RewindStep(ITileDriver driver)
    {
        upCnt += 1;
        if (upCnt > driver.upCnt)
        {
            isUp = false;
            return;
        }
        if (upCnt == driver.upCnt)
            y = errorPosY + driver.upLen;
        else
            y += driver.BSpeed;
    }

    /// <summary>The missed tile flashes: 8 half-cycles of 0.125 s, ending fully visible.</summary>
    /// <summary>How long the missed tile is shown as missed before the run goes on.</summary>
    public const float ShakeSeconds = 1f;

    /// <summary>The lowest alpha of the missed tile's soft dip when flashing is reduced.</summary>
    public const float ReducedShakeAlpha = 0.55f;

    public void ShakeAction()
    {
        if (cg == null)
        {
            Driver.ShakeOver();
            return;
        }
        _shake?.Kill();
        cg.Alpha = 1;
        if (GlobalManager.Instance.reduceFlashing)
        {
            // One slow dip and back over the same second: the tile is still marked, without four blinks a second.
            _shake = cg.TweenFade(ReducedShakeAlpha, ShakeSeconds / 2).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InOutSine)
                .OnComplete(_shakeDone ??= ShakeDone);
            return;
        }
        _shake = cg.TweenFade(0, ShakeSeconds / 8).SetLoops(8, LoopType.Yoyo).SetEase(Ease.Linear)
            .OnComplete(_shakeDone ??= ShakeDone);
    }

    private Action? _shakeDone;

    private void ShakeDone()
    {
        _shake = null;
        if (cg != null)
            cg.Alpha = 1;
        _driver?.ShakeOver();
    }

    /// <summary>A revive: the tile returns to its phase (in track mode it is rebuilt behind the resume tile).</summary>
    public void ReceiveGameContinueBroadCast()
    {
        var driver = _driver;
        if (driver == null || _driver?.displayFrame == null)
            return;
        errorByMe = false;
        np = lnp;
        if (SongRuntimeManager.Instance.Method_Mp3)
        {
            if (np == NotePhase.INVISIBLE)
                return;
            if (this == driver.AssistNP)
            {
                np = lnp = NotePhase.COULDCLICK;
                produceNext = true;
                touchControl?.SetRaycast(true);
                return;
            }
            if (np == NotePhase.SPECIAL_INVISIBLE)
            {
                DestroyNoteImage();
                return;
            }
            if (fatherNP == null || fatherNP.lnp == NotePhase.INVISIBLE || fatherNP.lnp == NotePhase.SPECIAL_INVISIBLE
                || fatherNP.np == NotePhase.INVISIBLE)
                fatherNP = driver.AssistNP;
            BackOrigin();
            return;
        }
        if (np == NotePhase.INVISIBLE)
            return;
        if (driver.soType == SongOverType.Red && isUp)
            y = errorPosY + driver.upLen;
        isUp = false;
        if (driver.startNoteIdx != -1 && idx_in_notes == driver.startNoteIdx)
        {
            SetTextWhenStart(true);
            driver.MarkStartNote(-1);
        }
    }

    /// <summary>The run is left: the tile goes back to the pool.</summary>
    public void ReceiveConfirmGameOverBroadCast()
    {
        np = lnp;
        SetTextWhenStart(false);
        DestroyNoteImage();
        idx_in_notes = 0;
    }

    // ---------------------------------------------------------------- start text and guide

    /// <summary>Shows the pulsing start text on this tile when it is the one that starts or resumes play, or hides it.</summary>
    public void SetTextWhenStart(bool display)
    {
        var driver = _driver;
        if (driver == null)
            return;
        bool wanted = display && idx_in_notes == driver.startNoteIdx;
        if (wanted == isTextPlay)
            return;
        isTextPlay = wanted;
        driver.PopAttachTex(new Vector3(x, y + sizeDelta.Y * 0.5f, 0), wanted);
    }

    /// <summary>While the first-play guide runs, a pointing hand on every tile that sounds.</summary>
    public void InitGuide()
    {
        var driver = Driver;
        if (isempty || (!driver.isInGuide && !driver.guideAfter))
            return;
        ClearGuide();
        var hand = GameObjPool.Instance.New(TilePoolKeys.GuidePath);
        GuideObj = hand;
        MyTools.BindChild(Node, hand);
        hand.LocalPosition = new Vector3(0, Frame.singleHeight * 0.5f, 0);
        var group = hand.GetComponent<CanvasGroup>();
        if (group != null)
            group.Alpha = 1;
        if (idx_sidebyside != 0)
            hand.LocalEulerAngles = new Vector3(0, Node.AnchoredPosition.X > 0 ? 0 : 180, 0);
    }

    /// <summary>Shows or hides the pair mark: a pair differs from two short tiles by this shape, not by colour.</summary>
    public void ShowPairMark(bool on) => pairMark?.SetActive(on);

    /// <summary>Parks the guide hand and gives it back.</summary>
    public void ClearGuide()
    {
        if (GuideObj == null)
            return;
        var hand = GuideObj;
        GuideObj = null;
        Driver.MoveToOtherPlace(hand, hand.GetComponent<CanvasGroup>());
        GameObjPool.Instance.Store(TilePoolKeys.GuidePath, hand);
    }

    // ---------------------------------------------------------------- debug label

    public void SetText(string val)
    {
        if (_driver is { isText: true } && tex != null)
            tex.Text += val;
    }

    public void SetTextEmpty()
    {
        if (_driver is { isText: true } && tex != null)
            tex.Text = "";
    }

    // ---------------------------------------------------------------- pieces

    private void Park(Node? piece)
    {
        if (piece != null)
            piece.LocalPosition = new Vector3(Frame.width, 0, 0);
    }

    private void Place(Node? piece)
    {
        if (piece != null)
            piece.AnchoredPosition = Vector2.Zero;
    }

    // ---------------------------------------------------------------- across all tiles

    /// <summary>Every held long tile is released as if the finger had been lifted (a stop or a pause).</summary>
    public static void ReleaseHeldTiles()
    {
        for (int i = s_held.Count - 1; i >= 0; i--)
        {
            if (i >= s_held.Count)
                continue;
            s_held[i].UpAction(null);
        }
        s_held.Clear();
    }

    /// <summary>
    /// When a tile now at <paramref name="y"/> crossed <paramref name="threshold"/>, scrolling <paramref name="speed"/>
    /// units a frame: between this frame's due time and the last's, on the engine's real clock.
    /// </summary>
    public static double CrossingTime(float y, float threshold, float speed)
    {
        double due = Time.FrameDueTime;
        if (!(speed > 0))
            return due;
        double behind = Math.Clamp((threshold - y) / speed, 0f, 1f);
        return due - behind * GameClock.FrameSeconds;
    }

    /// <summary>After a pause: the real-time stamps skip the paused seconds.</summary>
    public static void ShiftRealTime(float seconds)
    {
        foreach (var tile in s_all)
        {
            if (tile.playAfterLast)
                tile.lastPlayTime += seconds;
        }
    }

    /// <summary>The lowest tile that may be pressed now and sounds, or none.</summary>
    public static NotePlay? LowestPlayable()
    {
        NotePlay? best = null;
        foreach (var tile in s_all)
        {
            if (tile.IsDestroyed || tile.np != NotePhase.COULDCLICK || tile.isempty)
                continue;
            if (best == null || tile.y < best.y)
                best = tile;
        }
        return best;
    }

    /// <summary>The tile that may be pressed now in lane <paramref name="lane"/> and is on screen, lowest first; or none.</summary>
    public static NotePlay? PlayableInLane(DisplayFrame? df, int lane)
    {
        if (df == null || lane < 0 || lane >= df.BornInX.Length)
            return null;
        float cx = df.BornInX[lane];
        float top = df.height * 0.5f;
        NotePlay? best = null;
        foreach (var tile in s_all)
        {
            if (tile.IsDestroyed || tile.np != NotePhase.COULDCLICK || MathF.Abs(tile.x - cx) > df.singleWidth * 0.5f)
                continue;
            if (tile.y >= top || tile.y + tile.sizeDelta.Y <= -top)
                continue;
            if (best == null || tile.y < best.y)
                best = tile;
        }
        return best;
    }

    /// <summary>Live tiles now (benchmark and tests).</summary>
    public static int LiveCount()
    {
        int n = 0;
        foreach (var tile in s_all)
        {
            if (!tile.IsDestroyed && tile.np != NotePhase.INVISIBLE)
                n++;
        }
        return n;
    }

    /// <summary>Every tile object that has been set up (tests).</summary>
    public static IReadOnlyList<NotePlay> All => s_all;

    protected override void OnDestroy()
    {
        if (_preInit)
            SongRuntimeManager.Instance.UnRegisterGameOverCB(_overCB, _confirmCB, _continueCB);
        s_all.Remove(this);
        s_held.Remove(this);
    }
}
