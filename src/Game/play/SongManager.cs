using System.Collections;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Play;

/// <summary>
/// Drives one run of one song on the play screen ("Prefabs/UI/SongManagerView"): loads the chart, lays it out as a
/// chain of tiles one note after the other, keeps the run's phase, starts the endless loops and raises their speed,
/// and takes the events that stop and resume a run. This file holds the start of a run and the walk through the
/// chart; the score and pop-ups, and the stop, revive, pause and hand-over, are in the other parts of the class.
/// </summary>
/// <remarks>
/// Frame order as play relies on it: every component's update (tiles move, the endless speed-up), then every
/// after-frame update (tiles ask for successors), then the end of the frame (the successors are built). Motion is
/// counted in frames at a constant 60 a second; the timers that must go on through pauses of the game clock count
/// real seconds.
/// </remarks>
public partial class SongManager : UIBase
{
    // ---------------------------------------------------------------- pool keys and asset names

    public const string NoteImagePath = TilePoolKeys.NoteImagePath;
    public const string NoteLongImagePath = TilePoolKeys.NoteLongImagePath;
    public const string CenterCardImagePath = "CenterCard";
    public const string ChorusImagePath = TilePoolKeys.ChorusImagePath;
    public const string NoteBackImagePath = "BackImage";
    public const string GuidePath = TilePoolKeys.GuidePath;
    public const string PopTexPath = "PopTex";
    public const string PopTexImgPath = "PopTexImg";
    public const string PopTextSpecial = "PopTextSpecial";
    public const string PopTextSpecialImMp3 = "PopTextSpecialImMp3";
    public const string AttachNoteTex = "AttachNoteTex";
    public const string AttachUINull = TilePoolKeys.AttachUINull;
    public const string PopEffPath = "wenzi_1";
    public const string LongEffPath = TilePoolKeys.LongEffPath;
    public const string StarEffectPath1 = "xingxing_1";
    public const string StarEffectPath2 = "xingxing_2";
    public const bool TimeCountWithFrame = false;

    /// <summary>The play screen's template path.</summary>
    public const string SongManagerViewPath = UIManager.CommonUIPath + "SongManagerView";

    /// <summary>Width of a lane separator line.</summary>
    public const float LaneLineWidth = 13f;

    // ---------------------------------------------------------------- statics

    /// <summary>The live play driver.</summary>
    public static SongManager? instance;

    /// <summary>The play-field geometry, built on the first run and shared by all runs.</summary>
    public static DisplayFrame? displayFrame;

    /// <summary>The index the next tile gets.</summary>
    public static int IndexInAllNotes;

    static SongManager()
    {
        SingletonRegistry.Register(() =>
        {
            instance = null;
            displayFrame = null;
            IndexInAllNotes = 0;
            pendingPractice = null;
        });
    }


    // ---------------------------------------------------------------- run state

    public SongPhase SPE;
    public SongOverType soType;
    public SongConfig? sc;
    public SongModel? sm;

    /// <summary>Working copy of the current period's notes (after the start note, on the first period).</summary>
    public List<NoteModel> NoteModelList = new(256);

    public int chapterIdx = -1;
    public int periodsIdx = -1;
    public int noteIdx = -1;

    /// <summary>1 in the first pass through the chart, 2 and more in the endless loops.</summary>
    public int circleCnt;

    /// <summary>Duration units per tile row of the current chapter.</summary>
    public int baseDur = 16;

    public float inv_baseDur = 1f / 16f;

    /// <summary>Scroll speed in canvas units per frame.</summary>
    public float Speed;

    /// <summary>The base speed from the tempo: the rewind after a miss moves at it.</summary>
    public float BSpeed;

    /// <summary>Twice the base speed: the upper bound in track mode.</summary>
    public float DSpeed;

    /// <summary>The most recently created tile; none at start and after an endless break.</summary>
    public NotePlay? curNotePlay;

    /// <summary>Ring of the most recently chosen lanes; not reset between runs.</summary>
    public int[] lastposs = [-1, -1, -1, -1];

    /// <summary>Index of the newest entry of <see cref="lastposs"/>.</summary>
    public int posIdx;

    /// <summary>Track mode: the y of the judgement line.</summary>
    public float startY;

    /// <summary>
    /// Track mode: how much later than its note's time in the track a tile reaches the judgement line, in real seconds:
    /// the calibrated sound delay of the audio output less the display's, read when the run starts. Presses are judged
    /// where the tiles are, so they follow the same shifted clock. 0 in note mode, where each press plays its own note.
    /// </summary>
    public float trackShift;

    public Node? MusicLine;
    public CanvasGroup? MusicCG;

    /// <summary>Index of the tile that carries the start text after a stop; −1 when none.</summary>
    public int startNoteIdx = -1;

    /// <summary>Track mode: index of the tile from which play resumes after a revive; −1 when none.</summary>
    public int mp3StartNoteIdx = -1;

    /// <summary>Track mode: an action to run once at the next resume.</summary>
    public Action? MemoryActionInMP3;

    /// <summary>Track mode: the resume tile made on a revive.</summary>
    public NotePlay? AssistNP;

    private NoteModel? _tempNM;

    /// <summary>After a stop: the distance and the number of frames of the rewind that shows the missed tile.</summary>
    public float upLen;

    public int upCnt;

    /// <summary>The miss animation has finished.</summary>
    public bool shakeOver;

    /// <summary>Real-time timer of the endless speed-up.</summary>
    public CustomTimer? cTimer;

    /// <summary>Tiles press themselves (copied from <see cref="GlobalManager.isAutoPlay"/> at run start).</summary>
    public bool isSongAutoDisplay;

    /// <summary>Tiles show their note text.</summary>
    public bool isText;

    public bool isInit;
    public bool _preLoadInstance;

    /// <summary>The screen's world position when the run started.</summary>
    public Vector3 TheUIStartPos;

    public Node? noteParent;
    public Node? centerParent;
    public Node? OverCanvas;
    public Node? exteralParent;
    public Node? popParent;

    /// <summary>The background lane taken from the pool.</summary>
    public Node? BackGround;

    /// <summary>The five lane separator lines.</summary>
    public List<Node> lineList = new();

    /// <summary>The play screen's layer for the lane lines, below the tiles.</summary>
    public Node? lineParent;

    /// <summary>The pause panel.</summary>
    public SongPauseView? pauseView;

    public ReLiveVew? rlv;
    public SongBottomView? sbv;

    // ---------------------------------------------------------------- guide

    public bool isInGuide;
    public bool guideAfter;
    public int guideidx;
    public List<SongConfig> Guides = new();
    public SongConfig? sc_record;

    /// <summary>The panel that explains the guide before its first song; loaded when first needed.</summary>
    public GuideIntroView? guideIntro;

    // ---------------------------------------------------------------- beyond the chart's rules

    /// <summary>Lane choice; tests seed it.</summary>
    public Random random = new();

    /// <summary>Counts runs: objects that outlive a run (a chorus mark still waiting for its time) compare it.</summary>
    public int runSerial;

    private BackNote? _backNote;
    private readonly List<PendingTile> _pendingTiles = new(8);
    private readonly List<PendingTile> _buildingTiles = new(8);
    private Routine? _endOfFramePump;
    private Routine? _delayTestBgm;
    private Routine? _delayEndless;
    private Routine? _delayDisplayGameOver;
    private int _endlessLoopStarted;
    private readonly RestExpansion _restExpansion = new();
    private readonly Dictionary<int, NoteModel> _startNotes = new();
    private int _screenWidth;
    private int _screenHeight;

    private readonly record struct PendingTile(NotePlay? Last, int Index);

    // ---------------------------------------------------------------- read-only

    public int spriteWidth => displayFrame!.singleWidth;
    public int spriteHeight => displayFrame!.singleHeight;
    public BackNote? backNote => _backNote ??= BackGround?.GetComponent<BackNote>();
    public Node rtran => Node;

    /// <summary>The resume tile's note: "#a" over one row.</summary>
    public NoteModel TempNM => _tempNM ??= new NoteModel { VerseNameStr = "#a", VerseDurStr = SongModel.GetDurationStr(baseDur) };

    // ---------------------------------------------------------------- life cycle

    protected override void Awake()
    {
        instance = this;
        if (rlv != null)
            rlv.host = this;
        if (sbv != null)
            sbv.host = this;
        if (pauseView != null)
            pauseView.host = this;
    }

    protected override void Start()
    {
        base.Start();
        cTimer ??= new CustomTimer(false);
        EnsurePump();
    }

    protected override void OnEnable() => EnsurePump();

    protected override void OnDestroy()
    {
        sm = null;
        if (instance == this)
            instance = null;
    }

    private void EnsurePump()
    {
        if (_endOfFramePump is { IsDone: false } || !Node.ActiveInHierarchy)
            return;
        _endOfFramePump = StartRoutine(EndOfFramePump());
    }

    /// <summary>
    /// The end-of-frame step of every frame: builds the tiles asked for during the frame. One routine for the life of
    /// the screen rather than one per tile, so that laying out a note allocates nothing.
    /// </summary>
    private IEnumerator EndOfFramePump()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (_pendingTiles.Count == 0)
                continue;
            _buildingTiles.Clear();
            _buildingTiles.AddRange(_pendingTiles);
            _pendingTiles.Clear();
            for (int i = 0; i < _buildingTiles.Count; i++)
                DisplayNextNoteInTheEndFrame(_buildingTiles[i].Last, _buildingTiles[i].Index);
            _buildingTiles.Clear();
        }
    }

    protected override void Update()
    {
        RefreshScreenMeasure();
        if (IsPaused)
            return;
        PracticeUpdate();
        AutoStart();
        EndlessSpeedUp();
    }

    /// <summary>Frames an automatic run shows its first screen, once loading is over, before it taps its start tile.</summary>
    public const int AutoStartFrames = 36;

    private int _autoStartWait;

    /// <summary>Automatic display plays the whole run by itself, the start tile included.</summary>
    private void AutoStart()
    {
        if (!isSongAutoDisplay || SPE != SongPhase.STARTING || CusSceneManager.Instance.isLoading)
        {
            _autoStartWait = 0;
            return;
        }
        if (++_autoStartWait < AutoStartFrames)
            return;
        _autoStartWait = 0;
        foreach (var tile in NotePlay.All)
        {
            if (!tile.IsDestroyed && tile.np == NotePhase.COULDCLICK && tile.idx_in_notes == -1)
            {
                tile.DownAction(tile.Node.LocalPosition);
                return;
            }
        }
    }

    /// <summary>The window can be resized at any time: presses are converted with the current screen size.</summary>
    private void RefreshScreenMeasure()
    {
        if (displayFrame == null || (_screenWidth == Screen.Width && _screenHeight == Screen.Height))
            return;
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        var g = GlobalManager.Instance;
        MeasureCanvas(g);
        displayFrame.SetScreen(new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0), g.scaleRateToScene);
    }

    /// <summary>
    /// Measures the canvas into the global state: its size, canvas units per screen pixel, the factor to the
    /// reference resolution and one inch in canvas units.
    /// </summary>
    public static void MeasureCanvas(GlobalManager g)
    {
        float w = Screen.ReferenceWidth;
        float h = Screen.ReferenceHeight;
        g.canvasValue = new Vector2(w, h);
        g.scaleRateToScene = new Vector2(w / Math.Max(1, Screen.Width), h / Math.Max(1, Screen.Height));
        g.scaleRateToReference = new Vector2(w / Screen.ReferenceWidth, h / Screen.ReferenceHeight);
        g.canvas_Y_Dpi = Screen.Dpi * g.scaleRateToScene.Y;
    }

    // ---------------------------------------------------------------- starting a run

    /// <summary>
    /// Starts a run of <paramref name="_sc"/>. False, with one log line and nothing of the current state changed,
    /// when the song has no usable chart or sound material.
    /// </summary>
    public bool StartSongAction(SongConfig? _sc)
    {
        // A planned practice is for this start only, whether it starts or not.
        var plan = pendingPractice;
        pendingPractice = null;
        if (!CheckSong(_sc, out var chart))
            return false;
        var runtime = SongRuntimeManager.Instance;
        bool wasMp3 = runtime.Method_Mp3;
        bool mp3 = _sc!.musicformat == 2;

        // The sound material of the run: the chosen instrument in note mode, the song's own track in track mode.
        runtime.Method_Mp3 = mp3;
        var pool = MusicPool.Instance;
        bool poolWasTrack = pool.isTrackMode;
        pool.isTrackMode = mp3;
        pool.SetDefaultOrigin(mp3 ? _sc.name : DataManager.Instance.STD.OriginNoteStr, false);

        // Sound comes first, so that a run without sound material is refused before the last run is torn down.
        var audio = AudioManager.Instance;
        audio.Initialize();
        int poolLines = 0;
        using (Log.Listen((_, _) => poolLines++))
            pool.PreLoad();
        if (mp3 ? pool.audioclip == null : pool.ns == null || pool.ns.clips.Count == 0)
        {
            // One line says why: the pool's own when it gave one.
            if (poolLines == 0)
                Log.Warning("Song " + _sc.id + " \"" + _sc.name + "\" cannot start: " + (mp3 ? "its recorded track is missing." : "no sample set could be loaded."));
            runtime.Method_Mp3 = wasMp3;
            pool.isTrackMode = poolWasTrack;
            return false;
        }
        pool.WarmNotesOf(chart);
        // The stars' and the stop's effects are read now too, not at the first star.
        SoundController.Instance?.WarmEffects(CsvConfigTables.Instance.MusicalCsvDic.Values.Select(m => m.name));

        StopRunRoutines();
        StopPause();
        runSerial++;

        // Hide the judgement line and stop its blinking; the first tile of a track-mode run shows it again.
        if (MusicLine != null)
        {
            MusicCG ??= MusicLine.GetComponent<CanvasGroup>();
            MusicLine.KillTweens();
            if (MusicCG != null)
            {
                MusicCG.KillTweens();
                MusicCG.Alpha = 0;
            }
        }
        sc = _sc;
        trackShift = mp3 ? (float)TimingOffsets.TrackShift(TimingOffsets.OutputName) : 0f;

        // The chart was loaded and checked before anything changed.
        sm = chart;

        // A practice planned for this song plays its section instead of the whole run.
        TakePracticePlan(plan, _sc, chart, mp3);
        lastFailure = null;

        // Automatic display holds for the whole run; only a track-mode endless loop raises the pitch.
        isSongAutoDisplay = GlobalManager.Instance.isAutoPlay;
        audio.pitch = 1f;

        // Track mode: start the track silently a little later, so that it is ready when the first tap starts it.
        if (mp3)
            _delayTestBgm = StartRoutine(DelayTestBgm());

        // The pool's templates must be loaded before any tile is taken from it.
        GameObjPool.Instance.PreLoad();

        // Forget the last run's tiles, resume marks and loops; the start tile takes index -1, the song's first note 0.
        circleCnt = 1;
        curNotePlay = null;
        AssistNP = null;
        mp3StartNoteIdx = startNoteIdx = -1;
        MemoryActionInMP3 = null;
        _endlessLoopStarted = 0;
        _pendingTiles.Clear();
        IndexInAllNotes = isInGuide || guideAfter ? 0 : -1;

        // Move the external root out of sight and take back every pooled object the last run left out.
        if (ParentRoot.RootDic.TryGetValue(RootType.ExteralParentRoot, out var exteral) && !exteral.IsDestroyed)
        {
            exteralParent = exteral;
            exteral.Position = new Vector3(0, -10000, 0);
        }
        GameObjPool.Instance.ReInitPool();

        // Geometry and lane lines once per screen, then this song's objects, best score and speed.
        Init();
        InitDynamicDetailAboutSong();
        if (practice != null)
            ApplyPracticeRate();

        // Score, stars, revive offer and bottom bar start afresh; right after the guide the bar stays hidden.
        totalcnt = chart.noteCnt;
        SetStarState(0, true, false);
        RealTimeRefreshCore(Vector3.Zero, 0, true, false);
        rlv?.Clear();
        sbv?.Refresh(_sc.id, isInGuide, _sc.name);
        if (guideAfter)
            sbv?.SetState(false);
        ShowPracticeScreen(practice != null);

        // Wait for the first tap, except in and right after the guide; the endless speed-up timer waits for a loop.
        soType = SongOverType.Null;
        cTimer ??= new CustomTimer(false);
        cTimer.SetTime(1, 60, false);
        if (practice != null)
        {
            // Practice lays out its section and counts in by itself.
            BeginPracticePass(true);
        }
        else
        {
            SPE = isInGuide || guideAfter ? SongPhase.PLAYING : SongPhase.STARTING;

            // Lay out the first tile; the tiles then ask for the rest of the first screen.
            chapterIdx = -1;
            StartChapter();
        }

        // Remember where the screen stood (the settlement moves it away); the effect warm-up lifts the loading overlay.
        TheUIStartPos = Node.Position;
        PreInstance();
        return true;
    }

    /// <summary>Checks the song's table row and chart before anything is changed; logs one line when they cannot be played.</summary>
    private static bool CheckSong(SongConfig? song, out SongModel chart)
    {
        chart = null!;
        if (song == null)
        {
            Log.Warning("No song to start.");
            return false;
        }
        if (string.IsNullOrEmpty(song.name) || song.bpm <= 0)
        {
            Log.Warning("Song " + song.id + " cannot start: its table row has " + (song.bpm <= 0 ? "no tempo." : "no name."));
            return false;
        }
        var model = LoadManager.Instance.LoadJsonFile(song.name);
        if (model == null)
        {
            Log.Warning("Song " + song.id + " \"" + song.name + "\" cannot start: the chart package holds no chart of that name.");
            return false;
        }
        if (model.chapters.Count == 0 || model.noteCnt == 0)
        {
            Log.Warning("Song " + song.id + " \"" + song.name + "\" cannot start: its chart has no notes.");
            return false;
        }
        foreach (var chapter in model.chapters)
        {
            if (chapter == null || chapter.baseBeats < 2 || chapter.periods == null)
            {
                Log.Warning("Song " + song.id + " \"" + song.name + "\" cannot start: a chapter of its chart has no row length.");
                return false;
            }
        }
        chart = model;
        return true;
    }

    /// <summary>Builds the play-field geometry and the lane lines, once per screen.</summary>
    public void Init()
    {
        if (isInit)
            return;
        isInit = true;
        var g = GlobalManager.Instance;
        if (g.canvasValue.X <= 0 || g.canvasValue.Y <= 0)
            MeasureCanvas(g);
        if (displayFrame == null)
        {
            displayFrame = new DisplayFrame(g.canvasValue, 4, new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0), g.scaleRateToScene)
            {
                scaleRateToReference = g.scaleRateToReference,
            };
        }
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        var df = displayFrame;
        // The lines are drawn under the tiles and under the play screen's own panels (bottom bar, revive offer,
        // pause panel), so the screen keeps them in a layer of its own when it has one.
        var lineRoot = lineParent;
        if (lineRoot == null && ParentRoot.RootDic.TryGetValue(RootType.ExteralStaticParentRoot, out var root) && !root.IsDestroyed)
            lineRoot = root;
        for (int i = 0; i < df.passCnt + 1; i++)
        {
            var line = LoadManager.Instance.LoadObj(lineRoot ?? noteParent, PathManager.LineImagePath, null, true);
            if (line == null)
                continue;
            line.LocalPosition = new Vector3((i - 2) * df.singleWidth, 0, 0);
            line.SizeDelta = new Vector2(LaneLineWidth, df.height);
            lineList.Add(line);
        }
        coreTran = coreText?.Node ?? pnr?.Node;
    }

    /// <summary>The objects of this run, the best score and the speed.</summary>
    public void InitDynamicDetailAboutSong()
    {
        var pool = GameObjPool.Instance;
        var df = displayFrame!;
        if (ParentRoot.RootDic.TryGetValue(RootType.PopParentRoot, out var pop))
            popParent = pop;

        attachTex = pool.New(AttachNoteTex);
        attachTex.SetParent(OverCanvas);
        attachTex.LocalPosition = new Vector3(df.width, 0, 0);
        attachTex.LocalScale = Vector3.One;
        attachTex.KillTweens();

        if (mp3Pop == null)
        {
            var banner = pool.NewNoStore(PopTextSpecialImMp3);
            MyTools.BindChild(OverCanvas, banner);
            banner.LocalPosition = new Vector3(0, 200, 0);
            mp3Pop = banner.GetComponent<PopTextSpecial>();
            mp3Pop?.CompleteActionInMp3();
        }

        BackGround = pool.New(NoteBackImagePath);
        BackGround.SetParent(noteParent);
        BackGround.SetAsFirstSibling();
        BackGround.SetActive(true);
        _backNote = null;
        backNote?.Bind(this);
        backNote?.Reset();

        bestCore = sc == null ? 0 : DataManager.Instance.FindSingleSongData(sc.id)?.maxCore ?? 0;
        RefreshSpeed();
    }

    /// <summary>The speeds from the tempo: two rows per beat, bpm / 30 rows a second.</summary>
    /// <param name="_sample">Has no effect.</param>
    public void RefreshSpeed(bool _sample = false)
    {
        var df = displayFrame!;
        Speed = sc!.bpm * 0.5f * df.height / (60f * 60f);
        if (SongRuntimeManager.Instance.Method_Mp3)
            sm?.RefreshNoteTime(Speed, df.singleHeight);
        DSpeed = 2 * Speed;
        BSpeed = Speed;
    }

    private IEnumerator DelayTestBgm()
    {
        yield return new WaitForSeconds(2);
        if (SPE == SongPhase.STARTING)
            AudioManager.Instance.TestBgm(MusicPool.Instance.audioclip);
        _delayTestBgm = null;
    }

    private void StopRunRoutines()
    {
        StopRoutine(_delayTestBgm);
        StopRoutine(_delayEndless);
        StopRoutine(_delayDisplayGameOver);
        StopRoutine(_delayGuide);
        StopRoutine(_delayPreInstance);
        _delayTestBgm = _delayEndless = _delayDisplayGameOver = _delayGuide = null;
    }

    // ---------------------------------------------------------------- walking the chart

    /// <summary>The next chapter; at the chart's end the last tile is told so and the endless break may start.</summary>
    public void StartChapter()
    {
        chapterIdx += 1;
        if (sm != null && chapterIdx < sm.chapters.Count)
        {
            var chapter = sm.chapters[chapterIdx];
            baseDur = Math.Max(1, chapter.baseBeats / 2);
            inv_baseDur = 1f / baseDur;
            periodsIdx = -1;
            StartPeriods();
            return;
        }
        curNotePlay?.ExteralInvokeFinish();
        EndLessAction(false);
    }

    /// <summary>The next period of the chapter (or the next chapter).</summary>
    public void StartPeriods()
    {
        if (practice != null)
        {
            StartPracticePiece();
            return;
        }
        periodsIdx += 1;
        var chapter = sm!.chapters[chapterIdx];
        if (periodsIdx >= chapter.periods.Count)
        {
            StartChapter();
            return;
        }
        NoteModelList.Clear();
        // The start note opens the run, and only the run: a later chapter reached while the first screen is still
        // being laid out gets none.
        if (SPE == SongPhase.STARTING && periodsIdx == 0 && circleCnt == 1 && chapterIdx == 0)
            NoteModelList.Add(StartNote(baseDur));
        var notes = chapter.periods[periodsIdx]?.NoteModelList;
        if (notes != null)
            NoteModelList.AddRange(notes);
        noteIdx = -1;
        _periodUnit = 0;
        DisplayNextNote(curNotePlay);
    }

    private NoteModel StartNote(int dur)
    {
        if (!_startNotes.TryGetValue(dur, out var note))
            _startNotes[dur] = note = new NoteModel { VerseNameStr = "#a", VerseDurStr = SongModel.GetDurationStr(dur) };
        return note;
    }

    /// <summary>Advances to the next note; its tile is built at the end of the frame.</summary>
    public void DisplayNextNote(NotePlay? last)
    {
        noteIdx += 1;
        if (noteIdx < NoteModelList.Count)
            _pendingTiles.Add(new PendingTile(last, noteIdx));
        else
            StartPeriods();
    }

    /// <summary>True when the walk stands on the chart's last note or beyond.</summary>
    public bool CheckSongNoteEnd()
    {
        if (sm == null || chapterIdx >= sm.chapters.Count)
            return true;
        if (practice != null)
            return PracticeNoteEnd();
        if (chapterIdx != sm.chapters.Count - 1)
            return false;
        var chapter = sm.chapters[chapterIdx];
        if (periodsIdx != chapter.periods.Count - 1)
            return false;
        return noteIdx + 1 == chapter.periods[periodsIdx].NoteModelList.Count;
    }

    /// <summary>Builds the tile of note <paramref name="idx"/> of the working list on top of <paramref name="last"/>.</summary>
    private void DisplayNextNoteInTheEndFrame(NotePlay? last, int idx)
    {
        if (sm == null || idx >= NoteModelList.Count || displayFrame == null)
            return;
        var df = displayFrame;
        bool mp3 = SongRuntimeManager.Instance.Method_Mp3;

        // Rests under which the accompaniment plays become tiles of their own; rows is the height in tile rows.
        var nm = VerseNullAction(idx, NoteModelList);
        float rows = nm.VerseDur * inv_baseDur;

        // A note of more than one row needs the stretchable tile; the new tile starts as a single one.
        var np = GameObjPool.Instance.New<NotePlay>(rows > 1 ? NoteLongImagePath : NoteImagePath);
        if (np == null)
            return;
        np.Bind(this);
        if (np.Node.Parent != noteParent)
            np.Node.SetParent(noteParent);
        curNotePlay = np;
        np.idx_sidebyside = 0;
        np.sideNP = null;
        NotePlay? father = last;
        NoteModel? pm = null;
        int delta = 0;

        // Stand on the tile below (the first on the bottom bar); a short note closes an open pair beside its partner.
        float y;
        if (last == null)
        {
            y = practice != null ? _practiceFirstY : BottomBarTop(df);
        }
        else
        {
            if (last.idx_sidebyside == 1)
            {
                if (rows < 1 && !nm.isVerseNull)
                {
                    np.idx_sidebyside = 2;
                    np.sideNP = last;
                    last.sideNP = np;
                    last.ShowPairMark(true);
                    last.propModel = nm;
                    last.Record();
                    father = last.fatherNP;
                    pm = last.noteModel;
                    delta = 2;
                }
                else
                {
                    last.idx_sidebyside = 0;
                }
            }
            y = father != null ? father.y + father.sizeDelta.Y : last.y;
            if (last.idx_sidebyside == 2)
                delta = 3;
        }

        // A short note that closes no pair opens one; either way it is one row high.
        if (rows < 1)
        {
            if ((last == null || last.idx_sidebyside != 1) && !nm.isVerseNull)
            {
                np.idx_sidebyside = 1;
                delta = 1;
            }
            rows = 1;
        }

        // Whole rows; the tolerance keeps a note of exactly n rows from becoming n + 1.
        int bcnt = Math.Max(1, (int)MathF.Ceiling(rows - 1e-4f));

        // The first endless loop and the guide start at the spawn limit, a track-mode run on the judgement line;
        // practice keeps its own place for the section's first tile.
        if (practice == null)
            ApplyStartHeights(df, idx, mp3, ref y);

        // A lane that fits the tile's place in a pair.
        float x = df.BornInX[RandomBornPos(delta)];
        np.Node.LocalPosition = new Vector3(x, y, 0);

        // Hand the tile its note, size and father, then show it and chain it to the tile below.
        np.UniqueAction(rows <= 1);
        np.Reset(nm, pm, new Vector2(df.singleWidth, bcnt * df.singleHeight), father, bcnt);
        np.OnlyOnceAction();
        np.Record();
        RememberTilePlace(np, nm);
        guideAfter = false;

        // Track mode: refit the speed so that the tile meets the judgement line when its note is heard; the shift is
        // real time, so a faster track covers more of its own time in it.
        if (mp3)
        {
            float pitch = AudioManager.Instance.pitch;
            // Before the first press the track has not begun: it will start at the shift's place in it (see PlayTrack).
            float now = SPE == SongPhase.STARTING ? Math.Max(trackShift, 0f) * pitch : TrackTimeThisFrame();
            float dt = nm.time + trackShift * pitch - now;
            if (dt > 0)
                Speed = Math.Clamp((y - startY) / (dt * 60f), 0.4f * DSpeed, DSpeed) * pitch;
            else if (dt < 0)
                Speed = DSpeed * pitch;
        }
    }

    /// <summary>Where a run starts its tiles: the first endless loop and the guide at the spawn limit, a track-mode run
    /// on the judgement line.</summary>
    private void ApplyStartHeights(DisplayFrame df, int idx, bool mp3, ref float y)
    {
        if ((circleCnt == 2 && periodsIdx == 0 && idx == 0) || (isInGuide && idx == 0))
            y = df.BornInY[0];
        if (mp3 && chapterIdx == 0 && periodsIdx == 0)
        {
            if (idx == 1 && circleCnt == 1)
            {
                y = startY;
            }
            else if (idx == 0 && circleCnt > 1)
            {
                y = startY;
            }
            else if (idx == 0 && circleCnt == 1)
            {
                startY = y + df.singleHeight / 2f;
                ShowMusicLine();
            }
        }
        if (guideAfter)
        {
            if (mp3)
            {
                y = startY;
                PlayTrack();
            }
            else
            {
                y = df.BornInY[0];
            }
        }
    }

    /// <summary>
    /// The track's play time this frame. The mixer plays a frame's block after the frame's updates, so while the track
    /// plays its position lags one frame behind the tiles, which have already moved this frame: the frame's block is
    /// counted in, at the track's pitch.
    /// </summary>
    private static float TrackTimeThisFrame()
    {
        var audio = AudioManager.Instance;
        float time = audio.GetBgmTime();
        if (audio.bgmPlayer is { IsPlaying: true } && !audio.isPausing)
            time += audio.pitch / GlobalManager.Instance.ConstFrameCnt;
        return time;
    }

    /// <summary>
    /// Starts the recording, or resumes it where it paused. From its beginning, the tile on the line now stands for the
    /// song's first moment: with a sound delay the music starts that much into the track, so that the first note is
    /// heard as the tiles say and the whole chain of tiles is on time from the first press, not after a few refits.
    /// (With a display delay greater than the sound's the refits alone take the tiles early, over the first tiles.)
    /// </summary>
    private void PlayTrack()
    {
        var audio = AudioManager.Instance;
        audio.PlayBgm(MusicPool.Instance.audioclip);
        if (trackShift > 0 && audio.bgmPlayer is { IsPlaying: true } track && track.Time <= 0f)
            track.Time = trackShift * audio.pitch;
    }

    /// <summary>The top of the bottom bar: where the first tile of a run stands.</summary>
    private float BottomBarTop(DisplayFrame df)
    {
        if (sbv?.rtran is { } bar)
            return bar.SizeDelta.Y + df.BornInY[1] + bar.AnchoredPosition.Y;
        return df.BornInY[1];
    }

    private void ShowMusicLine()
    {
        if (MusicLine == null)
            return;
        MusicLine.LocalPosition = new Vector3(0, startY, 0);
        if (MusicCG == null)
            return;
        MusicCG.KillTweens();
        MusicCG.Alpha = 1;
        MusicCG.TweenFade(0.3f, 1f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// A lane for the next tile: never the newest lane of <see cref="lastposs"/>, and unless <paramref name="_delta"/>
    /// is 0, at a distance of <paramref name="_delta"/> or <paramref name="_delta"/> / 3 from it.
    /// </summary>
    public int RandomBornPos(int _delta)
    {
        int p = lastposs[posIdx];
        int lane;
        while (true)
        {
            lane = random.Next(4);
            if (lane == p)
                continue;
            if (_delta == 0)
                break;
            int d = Math.Abs(lane - p);
            if (d == _delta || d == _delta / 3)
                break;
        }
        posIdx = (posIdx + 1) % 4;
        lastposs[posIdx] = lane;
        return lane;
    }

    /// <summary>
    /// A melody rest under which the accompaniment plays becomes tiles of that accompaniment (its "empty" markers
    /// become rest tiles); any other note is returned as it is. The expansion of a note is made once and reused in
    /// later loops.
    /// </summary>
    public NoteModel VerseNullAction(int _idx, List<NoteModel> _list)
    {
        if (SongRuntimeManager.Instance.Method_Mp3)
            return _list[_idx];
        int made = _restExpansion.Apply(_idx, _list);
        if (made == 0)
            return _list[_idx];
        totalcnt += made - 1;
        CaluAmount();
        return _list[_idx];
    }

    // ---------------------------------------------------------------- endless mode

    /// <summary>
    /// Starts the endless break when due: from the last tile (<paramref name="_exteral"/>) in the first pass or in
    /// track mode, from the chart walk in a later loop of note mode. One break at most per loop.
    /// </summary>
    public void EndLessAction(bool _exteral)
    {
        if (isInGuide)
            return;
        if (practice != null)
        {
            // A practice loops its section instead of the chart.
            if (_exteral)
                PracticePassDone();
            return;
        }
        bool mp3 = SongRuntimeManager.Instance.Method_Mp3;
        bool due = _exteral ? circleCnt == 1 || mp3 : circleCnt >= 2 && !mp3;
        if (!due || _endlessLoopStarted == circleCnt)
            return;
        _endlessLoopStarted = circleCnt;
        bool wait = circleCnt == 1 || mp3;
        if (!wait && SPE != SongPhase.PREOVER && SPE != SongPhase.OVER)
        {
            // A later loop of note mode joins the previous one without a gap: no routine needed.
            BeginEndlessLoop();
            return;
        }
        _delayEndless = StartRoutine(DelayEndless());
    }

    private IEnumerator DelayEndless()
    {
        bool mp3 = SongRuntimeManager.Instance.Method_Mp3;
        if (circleCnt == 1)
        {
            yield return new WaitForSeconds(1.5f);
            PopEndless();
            curNotePlay = null;
            yield return new WaitForSeconds(1.5f);
        }
        else if (mp3)
        {
            curNotePlay = null;
            yield return new WaitForSeconds(1f);
        }
        while (SPE == SongPhase.PREOVER || SPE == SongPhase.OVER || IsPaused)
            yield return null;
        _delayEndless = null;
        BeginEndlessLoop();
    }

    private void BeginEndlessLoop()
    {
        circleCnt += 1;
        IndexInAllNotes = 0;
        totalcnt = sm!.noteCnt;
        chapterIdx = -1;
        cTimer ??= new CustomTimer(false);
        cTimer.SetTime(1, 60, true);
        var audio = AudioManager.Instance;
        audio.pitch *= SongRuntimeManager.Instance.Method_Mp3 ? 1.1f : 1f;
        if (SongRuntimeManager.Instance.Method_Mp3)
            PlayTrack();
        StartChapter();
    }

    /// <summary>In the endless loops of note mode the speed grows once a second of real time, more slowly the faster it is.</summary>
    private void EndlessSpeedUp()
    {
        if (SPE != SongPhase.PLAYING || SongRuntimeManager.Instance.Method_Mp3 || circleCnt < 2 || cTimer == null || !cTimer.isToTime)
            return;
        var df = displayFrame!;
        float s = Speed * 60f / df.singleHeight;
        Speed += SpeedIncrement(s) * df.singleHeight;
        cTimer.SetTime(1, 60, true);
    }

    /// <summary>Rows per frame added once a second at <paramref name="rowsPerSecond"/>.</summary>
    public static float SpeedIncrement(float rowsPerSecond) => rowsPerSecond switch
    {
        < 5f => 0.0003f,
        < 6f => 0.00025f,
        < 6.7f => 0.0002f,
        < 7.2f => 0.00015f,
        _ => 0.0001f,
    };

    // ---------------------------------------------------------------- start and resume

    /// <summary>Starts or resumes play; called by every press a tile accepts.</summary>
    public void ReAgain()
    {
        if (SPE == SongPhase.STARTING)
            sbv?.SetState(false);
        if (SPE == SongPhase.PLAYING)
            return;
        if (SongRuntimeManager.Instance.Method_Mp3)
        {
            if (MemoryActionInMP3 != null)
            {
                var memory = MemoryActionInMP3;
                MemoryActionInMP3 = null;
                memory();
            }
            StopRoutine(_delayTestBgm);
            _delayTestBgm = null;
            PlayTrack();
        }
        SPE = SongPhase.PLAYING;
        soType = SongOverType.Null;
        _waitingResume = false;
    }

    /// <summary>Track mode: the resume tile, centred on the judgement line, that the player taps after a revive.</summary>
    public NotePlay? AddAssistNote(int _id_idx)
    {
        var df = displayFrame!;
        startNoteIdx = _id_idx;
        var np = GameObjPool.Instance.New<NotePlay>(NoteImagePath);
        if (np == null)
            return null;
        np.Bind(this);
        AssistNP = np;
        if (np.Node.Parent != noteParent)
            np.Node.SetParent(noteParent);
        np.idx_sidebyside = 0;
        np.sideNP = null;
        np.Node.LocalPosition = new Vector3(df.BornInX[1], startY - df.singleHeight / 2f, 0);
        np.UniqueAction(true);
        np.idx_in_notes = _id_idx;
        np.Reset(TempNM, null, new Vector2(df.singleWidth, df.singleHeight), null, 1);
        np.OnlyOnceAction();
        return np;
    }

    // ---------------------------------------------------------------- effects warm-up

    private Routine? _delayPreInstance;

    /// <summary>Warms the particle effects up once, then lets the loading screen go.</summary>
    public void PreInstance()
    {
        if (!_preLoadInstance)
        {
            _preLoadInstance = true;
            _delayPreInstance = StartRoutine(DelayPreInstance());
            return;
        }
        CusSceneManager.Instance.isLoading = false;
    }

    private IEnumerator DelayPreInstance()
    {
        if (!GlobalManager.Instance.useEffect)
        {
            CusSceneManager.Instance.isLoading = false;
            yield break;
        }
        foreach (var key in WarmUpEffects)
        {
            var effect = GameObjPool.Instance.New(key);
            MyTools.BindChild(noteParent, effect);
            var ps = effect.GetComponent<Engine.Effects.ParticleSystem>();
            ps?.Play();
            yield return null;
            ps?.Stop(true);
            MoveToOtherPlace(effect);
            GameObjPool.Instance.Store(key, effect);
        }
        yield return new WaitForSeconds(1);
        _delayPreInstance = null;
        CusSceneManager.Instance.isLoading = false;
    }

    private static readonly string[] WarmUpEffects = [LongEffPath, PopEffPath, StarEffectPath1, StarEffectPath2];

    // ---------------------------------------------------------------- small services

    /// <summary>Parks a pooled object out of sight: one canvas width to the right, group alpha 0.</summary>
    public void MoveToOtherPlace(Node? _t, CanvasGroup? _cg)
    {
        if (_t != null)
            _t.LocalPosition = new Vector3(displayFrame?.width ?? Screen.ReferenceWidth, 0, 0);
        if (_cg != null)
            _cg.Alpha = 0;
    }

    /// <summary>Parks an effect three canvas widths to the right.</summary>
    public void MoveToOtherPlace(Node? _t)
    {
        if (_t != null)
            _t.LocalPosition = new Vector3(3 * (displayFrame?.width ?? Screen.ReferenceWidth), 0, 0);
    }

    /// <summary>A screen position in pixels, in canvas units from the screen's lower-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 _pos) => displayFrame?.ScreenToCanvas(_pos) ?? Engine.Ui.Canvas.ScreenToCanvas(_pos);

    /// <summary>Passes a tile's wrong-tap judge to the background lane.</summary>
    public void RegisterBackGroundPressCB(Action<Vector2> _cb) => backNote?.RegisterBroadCast(_cb);
}
