using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Templates;
using Quorvelix.Game.Tests.Audio;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>
/// Play tests: the play scene built headless on a content folder of the test's own, with a chart package of small
/// charts and a piano whose clips are constant levels (each note its own level, so that the captured mix shows which
/// notes sounded when). The in-play guide counts as done unless a test says otherwise.
/// </summary>
public abstract class PlayTestBase : AudioTestBase
{
    /// <summary>Note name → clip level of the test piano.</summary>
    public static readonly (string Name, float Level)[] PianoNotes =
    [
        ("c1", 0.010f), ("d1", 0.020f), ("e1", 0.040f), ("f1", 0.080f), ("g1", 0.160f), ("a1", 0.320f), ("b1", 0.640f),
        ("c", 0.0011f), ("e", 0.0023f), ("g", 0.0047f), ("#a", 0.0093f),
    ];

    public const float ClipSeconds = 0.25f;

    private int _nextId = 1000;

    protected PlayTestBase()
    {
        WritePackage("classic piano", "Classic Piano", 1f, PianoNotes.Select(n => (n.Name, n.Level, ClipSeconds)).ToArray());
        Directory.CreateDirectory(Path.Combine(Content, LoadManager.SongModelBundleStr));
        DataManager.Instance.SyncGuide(1, 1);
    }

    protected SongManager Driver => SongManager.instance!;

    protected DisplayFrame Frame => SongManager.displayFrame!;

    /// <summary>Adds a chart of periods (melody, accompaniment) in one chapter, and its song row.</summary>
    protected SongConfig Song(int bpm, int baseBeats, params (string Main, string Second)[] periods) =>
        Song(bpm, 1, [(baseBeats, periods)]);

    /// <summary>Adds a chart of chapters, and its song row; <paramref name="musicformat"/> 2 is track mode.</summary>
    protected SongConfig Song(int bpm, int musicformat, (int BaseBeats, (string Main, string Second)[] Periods)[] chapters)
    {
        int id = _nextId++;
        string name = "Test" + id;
        var script = new SongModelScript { sm = new SongModel { id = id, name = name } };
        foreach (var (baseBeats, periods) in chapters)
        {
            var chapter = new SongDetail { baseBeats = baseBeats, bpm = bpm };
            foreach (var (main, second) in periods)
                chapter.periods.Add(new SongPeriod { main = main, second = second });
            script.sm.chapters.Add(chapter);
        }
        File.WriteAllText(Path.Combine(Content, LoadManager.SongModelBundleStr, name + ".json"), script.ToJson());
        var song = new SongConfig { id = id, name = name, bpm = bpm, musicformat = musicformat };
        CsvConfigTables.Instance.SongCsvDic[id] = song;
        return song;
    }

    /// <summary>
    /// Builds what play needs of the main scene (the services, the named roots, the shared state the home root sets up)
    /// and opens the play screen, with a seeded lane choice. No song is started yet.
    /// </summary>
    protected SongManager Scene(int seed = 7, bool auto = false)
    {
        var templates = TemplateRegistry.Default;
        FrameTemplates.Register(templates);
        PlayTemplates.Register(templates);
        RewardTemplates.Register(templates);
        GuideTemplates.Register(templates);

        var services = new Node("Services");
        services.AddComponent<SoundController>();
        services.AddComponent<NavigationManager>();
        _ = AudioManager.Instance;

        var global = GlobalManager.Instance;
        DeviceManager.Instance.Init();
        var data = DataManager.Instance;
        global.isMute = data.STD.mute;
        global.guides = data.GD.guides;
        global.isAutoPlay = auto;
        MusicPool.Instance.OriginNoteStr = data.STD.OriginNoteStr;
        ColorManager.Instance.Init();
        LoadManager.Instance.LoadAssetBundle(LoadManager.SongModelBundleStr);
        SongManager.MeasureCanvas(global);

        var ui = new Node("UIRoot")
        {
            LocalPosition = new Vector3(540, 960, 0),
            SizeDelta = new Vector2(1080, 1920),
        };
        ui.AddComponent<Canvas>();
        ParentRoot.Mark(ui, RootType.UIParentRoot);
        var display = new Node("SongDisplayParentRoot", ui);
        display.Stretch();
        ParentRoot.Mark(display, RootType.SongDisplayParentRoot);
        foreach (var type in new[] { RootType.ExteralStaticParentRoot, RootType.ExteralParentRoot, RootType.PopParentRoot })
            ParentRoot.Mark(new Node(type.ToString(), ui) { SizeDelta = new Vector2(1080, 1920) }, type);
        LoadManager.Instance.LoadObj(FrameTemplates.CommonHintDlgPath);

        var screen = UIManager.Instance.Open(SongManager.SongManagerViewPath, display, EUILayer.Panel1);
        Assert.NotNull(screen);
        Driver.SetCG(1);
        Driver.random = new Random(seed);
        Host.Step();
        return Driver;
    }

    /// <summary>The settlement screen is open: the run was handed over.</summary>
    protected static bool AtSettlement => UIManager.Instance.IsOpening(Game.Rewards.UI_Settlement.Path);

    /// <summary>Starts <paramref name="song"/> on a fresh scene and lets the first screen be laid out.</summary>
    protected SongManager Run(SongConfig song, int seed = 7, bool auto = false)
    {
        Scene(seed, auto);
        Assert.True(Driver.StartSongAction(song));
        Host.Step(12);
        return Driver;
    }

    /// <summary>The tiles on the field now, lowest index first.</summary>
    protected List<NotePlay> Live() =>
        NotePlay.All.Where(t => !t.IsDestroyed && t.np != NotePhase.INVISIBLE).OrderBy(t => t.idx_in_notes).ThenBy(t => t.x).ToList();

    /// <summary>The tile of index <paramref name="idx"/> on the field, stepping frames until it has been built.</summary>
    protected NotePlay Tile(int idx)
    {
        Assert.True(Host.StepUntil(() => Live().Any(t => t.idx_in_notes == idx), 600), "no tile " + idx);
        return Live().Single(t => t.idx_in_notes == idx);
    }

    /// <summary>A point of the play field in canvas units (origin lower-left).</summary>
    protected static Vector2 ToCanvas(float x, float y) => new(x + 540, y + 960);

    /// <summary>The middle of a tile's first row, in canvas units.</summary>
    protected Vector2 CentreOf(NotePlay tile, float up = 0) => ToCanvas(tile.x, tile.y + Math.Min(tile.sizeDelta.Y, Frame.singleHeight) * 0.5f + up);

    protected void Down(NotePlay tile, int pointer = 0, float up = 0) => Host.PointerDown(CentreOf(tile, up), pointer);

    protected void Up(Vector2 at, int pointer = 0) => Host.PointerUp(at, pointer);

    /// <summary>Presses and releases a tile by pointer: down this frame, up the next.</summary>
    protected void TapTile(NotePlay tile, int pointer = 0)
    {
        var at = CentreOf(tile);
        Host.PointerDown(at, pointer);
        Host.Step();
        Host.PointerUp(at, pointer);
        Host.Step();
    }

    /// <summary>Waits for the panel that opens the guide and presses its Start button.</summary>
    protected GuideIntroView PressGuideStart()
    {
        Assert.True(Host.StepUntil(() => Driver.guideIntro is { isOpen: true }, 600), "the guide's panel did not open");
        var intro = Driver.guideIntro!;
        var at = intro.startBtn!.Node.WorldRect.Center;
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp(at);
        Host.Step();
        Assert.False(intro.isOpen);
        return intro;
    }

    /// <summary>Taps the start tile, which starts the run.</summary>
    protected void TapStart() => TapTile(Tile(-1));

    /// <summary>Folder for screenshots of the play tests.</summary>
    protected static string Shots
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "play");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public override void Dispose()
    {
        Engine.Core.EngineRuntime.Current.Time.TimeScale = 1;
        base.Dispose();
    }
}
