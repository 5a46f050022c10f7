using System.Numerics;
using Quorvelix.Content;
using Quorvelix.Content.Art;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Audio;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Settings;
using Quorvelix.Game.Templates;

namespace Quorvelix.Game.Tests.Settings;

/// <summary>
/// The settings screen opened by its path through the screen manager on a full canvas, over the repository's own
/// tables (eight instruments, thirteen languages, the interface texts) and the painted "Setting" set. The interface
/// sounds are silent clips named like the sounds the screen plays, the instrument previews among them; the
/// first-play guide counts as done unless a test says otherwise.
/// </summary>
public abstract class SettingsTestBase : GameTestBase
{
    /// <summary>Seconds of every instrument preview.</summary>
    public const float PreviewSeconds = 1.5f;

    private static readonly ContentPaths s_paths = ContentPaths.Locate(AppContext.BaseDirectory);
    private static readonly Lazy<List<SpriteAtlas>> s_atlases = new(PaintAtlases);

    protected SettingsTestBase(bool guided = true)
    {
        var templates = TemplateRegistry.Default;
        FrameTemplates.Register(templates);
        SettingTemplates.Register(templates);
        foreach (var atlas in s_atlases.Value)
            SpriteAtlasRegistry.Current.Add(atlas);
        Assert.True(CsvConfigTables.Instance.LoadFromCsvTexts(n => File.ReadAllText(Path.Combine(s_paths.Config, n + ".csv"))));

        var services = new Node("Services");
        Sound = services.AddComponent<SoundController>();
        Sound.ns = InterfaceSounds();
        ColorManager.Instance.Init();
        var data = DataManager.Instance;
        if (guided)
            data.SyncGuide(0, 1);
        var global = GlobalManager.Instance;
        global.guides = data.GD.guides;
        global.isMute = data.STD.mute;
        MusicPool.Instance.OriginNoteStr = data.STD.OriginNoteStr;
        LanguageManager.Instance.languageid = data.STD.languageid >= 0 ? data.STD.languageid : LanguageManager.FallbackLanguageID;

        Canvas = new Node("UIRoot") { LocalPosition = new Vector3(540, 960, 0), SizeDelta = new Vector2(1080, 1920) };
        Canvas.AddComponent<Canvas>();
        var backdrop = Canvas.AddComponent<Image>();
        backdrop.Sprite = TemplateKit.Gradient();
        backdrop.RaycastTarget = false;
        ParentRoot.Mark(Canvas, RootType.UIParentRoot);
        foreach (var type in new[] { RootType.SongDisplayParentRoot, RootType.PopParentRoot, RootType.EndParentRoot })
            ParentRoot.Mark(new Node(type.ToString(), Canvas) { SizeDelta = new Vector2(1080, 1920) }, type);
        LoadManager.Instance.LoadObj(FrameTemplates.CommonHintDlgPath);
        Host.Step();
    }

    protected Node Canvas { get; }

    protected SoundController Sound { get; }

    protected MainSettingView View { get; private set; } = null!;

    protected static DataManager Data => DataManager.Instance;

    /// <summary>Opens the screen as the home page does and runs its first frames.</summary>
    protected MainSettingView Open()
    {
        var parent = ParentRoot.RootDic[RootType.SongDisplayParentRoot];
        View = UIManager.Instance.Open<MainSettingView>(MainSettingView.Path, EUILayer.Panel1, parent)!;
        Assert.NotNull(View);
        Host.Step(2);
        return View;
    }

    protected T Section<T>() where T : SettingBase => View.settings.OfType<T>().Single();

    /// <summary>The live rows of a section, in list order.</summary>
    protected List<TRow> Rows<TSection, TRow>() where TSection : SettingBase where TRow : UIChildBase
    {
        var loop = Section<TSection>().lsc!.lp!;
        return loop.m_InstantiateItems.Select(v => loop.ItemToChildBaseDic[v]).OfType<TRow>().OrderBy(r => r.idx).ToList();
    }

    protected MusicalItem Instrument(string name) => Rows<MusicalSetting, MusicalItem>().Single(r => r.mc!.name == name);

    protected LanguageItem LanguageRow(string shortCode) => Rows<LanguageSetting, LanguageItem>().Single(r => r.lc!.Short == shortCode);

    protected EtcItem1 MenuRow(int etcType) => Rows<EtcSetting1, EtcItem1>().Single(r => r.data!.etcType == etcType);

    protected KeyItem LaneRow(int lane) => Rows<KeySetting, KeyItem>().Single(r => r.lane == lane);

    /// <summary>Scrolls the screen until <paramref name="node"/> is in the middle of the view.</summary>
    protected void ScrollTo(Node node)
    {
        var content = View.Content!;
        var viewport = View.scrollRect!.Viewport.WorldRect;
        var r = node.WorldRect;
        float by = (viewport.Y + viewport.Height / 2) - (r.Y + r.Height / 2);
        View.scrollRect.StopMovement();
        // Within the scroll range, so that the elastic ends do not pull the node away from under the pointer.
        float most = Math.Max(0, content.Size.Y - View.scrollRect.Viewport.Size.Y);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Clamp(content.AnchoredPosition.Y + by, 0, most));
        Host.Step();
    }

    /// <summary>Taps the middle of <paramref name="node"/> after scrolling it into view.</summary>
    protected void TapOn(Node node)
    {
        ScrollTo(node);
        var r = node.WorldRect;
        Host.Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        Host.Step(2);
    }

    /// <summary>Effect tracks playing a clip of that name.</summary>
    protected int Playing(string clip) => Sound.m_TrackSEList.Count(t => t.IsPlaying && t.Clip?.Name == clip);

    protected static string OutputFolder
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "settings");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    private static NoteScript InterfaceSounds()
    {
        var ns = new NoteScript { Name = SoundController.AudioSetName };
        foreach (var name in new[] { SoundController.se_common_click, LineSongControl.ShrinkSound, "point1", "point2", "point3", "point4" })
            ns.Add(Silence(name, 0.2f));
        foreach (var row in File.ReadAllLines(Path.Combine(s_paths.Config, "musical_vesta.csv")).Skip(1))
        {
            var cells = row.Split(',');
            if (cells.Length > 2 && int.TryParse(cells[0], out _))
                ns.Add(Silence(cells[2], PreviewSeconds));
        }
        ns.RealTimeInit();
        return ns;
    }

    private static AudioClip Silence(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)(seconds * AudioMixer.SampleRate)], 1, AudioMixer.SampleRate);

    private static List<SpriteAtlas> PaintAtlases()
    {
        var list = new List<SpriteAtlas>();
        foreach (var painted in SpriteAtlasBundle.PaintAll(ArtInputs.Load(s_paths), [new SettingPainter(), new CommonPainter()]))
        {
            var atlas = new SpriteAtlas(painted.Name);
            foreach (var sprite in painted.Sprites)
                atlas.Add(sprite);
            list.Add(atlas);
        }
        return list;
    }
}
