using System.Numerics;
using Quorvelix.Content.Art;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Templates;
using Quorvelix.Game.Tests.Play;

namespace Quorvelix.Game.Tests.Selection;

/// <summary>
/// Song card tests: cards built from the template "Prefabs/SongItem" on a canvas of their own, over the play tests'
/// chart package and test piano, with the painted card atlases and a screen swap that the test completes itself.
/// The first-play guide counts as done unless a test says otherwise.
/// </summary>
public abstract class SongCardTestBase : PlayTestBase
{
    private static readonly Lazy<List<SpriteAtlas>> s_atlases = new(PaintAtlases);

    protected SongCardTestBase()
    {
        var templates = TemplateRegistry.Default;
        FrameTemplates.Register(templates);
        SongItemTemplates.Register(templates);
        foreach (var atlas in s_atlases.Value)
            SpriteAtlasRegistry.Current.Add(atlas);

        var services = new Node("Services");
        services.AddComponent<SoundController>();
        _ = AudioManager.Instance;
        var global = GlobalManager.Instance;
        DeviceManager.Instance.Init();
        ColorManager.Instance.Init();
        var data = DataManager.Instance;
        data.SyncGuide(0, 1);
        global.guides = data.GD.guides;
        MusicPool.Instance.OriginNoteStr = data.STD.OriginNoteStr;
        LoadManager.Instance.LoadAssetBundle(LoadManager.SongModelBundleStr);

        Canvas = new Node("UIRoot") { LocalPosition = new Vector3(540, 960, 0), SizeDelta = new Vector2(1080, 1920) };
        Canvas.AddComponent<Canvas>();
        var backdrop = Canvas.AddComponent<Image>();
        backdrop.Color = Palette.NightMid;
        backdrop.RaycastTarget = false;
        ParentRoot.Mark(Canvas, RootType.UIParentRoot);
        foreach (var type in new[] { RootType.PopParentRoot, RootType.EndParentRoot })
            ParentRoot.Mark(new Node(type.ToString(), Canvas) { SizeDelta = new Vector2(1080, 1920) }, type);
        LoadManager.Instance.LoadObj(FrameTemplates.CommonHintDlgPath);

        Swap = new FakeSceneSwap();
        CusSceneManager.Instance.sceneSwap = Swap;
        Memory = new ListMemory();
        SongItem.listMemory = Memory;
        Host.Step();
    }

    protected Node Canvas { get; }

    protected FakeSceneSwap Swap { get; }

    protected ListMemory Memory { get; }

    protected static DataManager Data => DataManager.Instance;

    /// <summary>A song with a one-period chart at <paramref name="bpm"/>; locked for <paramref name="price"/> in
    /// <paramref name="currency"/> when a price is given.</summary>
    protected SongConfig Row(int bpm = 120, int price = 0, int currency = 1, int icon = 1)
    {
        var song = Song(bpm, 2, ("c1[L],d1[L],e1[L],f1[L]", ""));
        song.icon = icon;
        ReloadCharts();
        if (price != 0)
        {
            song.lock_type = 1;
            song.lock_condition = [currency.ToString(System.Globalization.CultureInfo.InvariantCulture)];
            song.unlock_val = [price.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        }
        return song;
    }

    /// <summary>The chart package lists its files when loaded: charts written since need it loaded again.</summary>
    protected static void ReloadCharts()
    {
        LoadManager.Instance.UnLoadAssetBundle(LoadManager.SongModelBundleStr, true);
        LoadManager.Instance.LoadAssetBundle(LoadManager.SongModelBundleStr);
    }

    /// <summary>A card from the template, in list <paramref name="key"/>, at canvas height <paramref name="y"/> (from the centre).</summary>
    protected SongItem Card(SongConfig? song, int key = SongItem.AllSongsKey, float y = 0)
    {
        var node = LoadManager.Instance.LoadObj(Canvas, PathManager.SongItemPath)!;
        node.AnchoredPosition = new Vector2(0, y);
        var item = node.GetComponent<SongItem>()!;
        item.SetExteralData(key);
        if (song != null)
            item.SetData(song);
        return item;
    }

    /// <summary>Taps the middle of a card's part.</summary>
    protected void TapOn(Node part)
    {
        var p = part.Position;
        Host.Tap(new Vector2(p.X, p.Y));
        Host.Step(2);
    }

    protected void Own(SongConfig song, int stars = 0, bool isNew = false) => Data.SyncSongData(song, stars, 0, isNew);

    protected static bool Shown(CanvasGroup? group) => group is { Alpha: 1, BlocksRaycasts: true };

    protected static string OutputFolder
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "selection");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public override void Dispose()
    {
        AutoPlaySongControl.Stop();
        base.Dispose();
    }

    private static List<SpriteAtlas> PaintAtlases()
    {
        var inputs = new ArtInputs { Covers = [new SongCover(1, "Test One", 120, 1), new SongCover(2, "Test Two", 170, 2)] };
        var list = new List<SpriteAtlas>();
        foreach (var painted in SpriteAtlasBundle.PaintAll(inputs, [new CardPainter(), new CardIconPainter(), new CommonPainter()]))
        {
            var atlas = new SpriteAtlas(painted.Name);
            foreach (var sprite in painted.Sprites)
                atlas.Add(sprite);
            list.Add(atlas);
        }
        return list;
    }

    /// <summary>The screen swap as the card sees it: it takes the request and the callback; the test says how it ends.</summary>
    protected sealed class FakeSceneSwap : ISceneSwap
    {
        public readonly List<string> Targets = new();
        public Action? Callback;
        public bool Accept = true;

        public bool TransiteScene(string _nextScene, bool isRealJump, Action? callback = null)
        {
            if (!Accept || CusSceneManager.Instance.IsTransitionScene)
                return false;
            Targets.Add(_nextScene);
            Callback = callback;
            CusSceneManager.Instance.IsTransitionScene = true;
            CusSceneManager.Instance.isLoading = true;
            return true;
        }

        /// <summary>As the real swap does in one frame: the callback, then the play screen starts the song or goes back home.</summary>
        public void ShowPlay(bool started)
        {
            var csm = CusSceneManager.Instance;
            var cb = Callback;
            Callback = null;
            cb?.Invoke();
            csm.TheWillScene = started ? SceneNames.Fight : SceneNames.MainCity;
        }

        /// <summary>The loading display goes.</summary>
        public void End()
        {
            var csm = CusSceneManager.Instance;
            csm.isLoading = false;
            csm.IsTransitionScene = false;
            GlobalManager.Instance.toggle_valid = true;
        }
    }

    protected sealed class ListMemory : ISongListMemory
    {
        public int lastKey { get; set; } = -1;
        public Node? lastTarget { get; set; }
    }
}
