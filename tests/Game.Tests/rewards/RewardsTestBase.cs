using System.Numerics;
using Quorvelix.Content;
using Quorvelix.Content.Art;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Platform;
using Quorvelix.Game.Rewards;
using Quorvelix.Game.Templates;
using Quorvelix.Game.Tests.Data;

namespace Quorvelix.Game.Tests.Rewards;

/// <summary>A <see cref="Random"/> that answers from a script (then the smallest value allowed), so that a test says
/// which card the deal draws.</summary>
public sealed class ScriptedRandom : Random
{
    private readonly Queue<int> _values;

    public ScriptedRandom(params int[] values) => _values = new Queue<int>(values);

    public override int Next(int minValue, int maxValue) =>
        _values.Count > 0 ? Math.Clamp(_values.Dequeue(), minValue, Math.Max(minValue, maxValue - 1)) : minValue;

    public override int Next(int maxValue) => Next(0, maxValue);

    public override int Next() => Next(0, int.MaxValue);
}

/// <summary>The screen swap as the settlement sees it: records every transition and runs its callback at once.</summary>
public sealed class FakeSwap : ISceneSwap, ISettlementReplay
{
    public List<string> Scenes { get; } = new();
    public bool FromSettlement { get; private set; }

    public bool TransiteScene(string _nextScene, bool isRealJump, Action? callback = null)
    {
        Scenes.Add(_nextScene);
        callback?.Invoke();
        return true;
    }

    public void MarkFromSettlement() => FromSettlement = true;
}

/// <summary>An advertising manager that only records what it is asked; the test plays the SDK's part.</summary>
public sealed class FakeAds : IAdFlow
{
    public List<string> Calls { get; } = new();
    public Action<AdsStep>? Receiver { get; private set; }

    public void DisplayBanner() => Calls.Add(nameof(DisplayBanner));
    public void CloseBanner() => Calls.Add(nameof(CloseBanner));
    public void DisplayInterstitial() => Calls.Add(nameof(DisplayInterstitial));

    public void DisplayRewardBasedVideo(Action<AdsStep> callback)
    {
        Calls.Add(nameof(DisplayRewardBasedVideo));
        Receiver = callback;
    }

    public void UnRegisterCB()
    {
        Calls.Add(nameof(UnRegisterCB));
        Receiver = null;
    }
}

/// <summary>
/// The rewards on a fresh headless engine: small song and reward tables, the reward, frame and play templates, a
/// full-screen canvas with the song-display and 3D card roots, the floating hint, a fake screen swap and fake ads.
/// </summary>
public abstract class RewardsTestBase : GameTestBase
{
    public static string OutputFolder => Path.Combine(AppContext.BaseDirectory, "rewards");

    /// <summary>Songs: 1 (bpm 120) gives song 2 on its second card; 3 has a reward row asking for 0 stars; 4 is never
    /// a random reward (category 0).</summary>
    public const string Songs =
        "index,id,name,lock_type,lock_condition,unlock_val,tiles,max_score,bpm,icon,difficult,recommend,musicformat,comment\n" +
        "1,1,Ode to Joy,0,,,0,0,120,1,1,1,0,x\n" +
        "2,2,FurElise,0,,,0,0,100,2,1,0,0,x\n" +
        "3,3,Minuet,0,,,0,0,90,3,2,0,0,x\n" +
        "4,4,Menu,0,,,0,0,120,4,0,0,0,x\n";

    public const string Rewards = "index,id,name,reward_type,reward_condition,reward_val\n1,1,r,2,2,2\n2,3,r,2,0,2\n";

    private static readonly Lazy<ArtInputs> s_art = new(() => ArtInputs.Load(ContentPaths.Locate(AppContext.BaseDirectory)));

    protected RewardsTestBase(bool painted = false)
    {
        if (painted)
            AddPaintedAtlases();
        Prepare();
    }

    /// <summary>The tables, templates, roots and fakes; again after a simulated restart has forgotten every singleton.</summary>
    protected void Prepare()
    {
        Assert.True(CsvConfigTables.Instance.LoadFromCsvTexts(name => name switch
        {
            "song_list_vesta" => Songs,
            "reward_vesta" => Rewards,
            _ => ConfigFixtures.ByName(name),
        }));
        var registry = new TemplateRegistry();
        FrameTemplates.Register(registry);
        PlayTemplates.Register(registry);
        RewardTemplates.Register(registry);
        GuideTemplates.Register(registry);
        LoadManager.TemplateBuilder = path => registry.TryInstantiate(path);
        LoadManager.TemplatePathsIn = registry.PathsIn;
        GlobalManager.Instance.canvasValue = new Vector2(1080, 1920);
        GlobalManager.Instance.guides = DataManager.Instance.GD.guides;
        ColorManager.Instance.Init();

        Canvas = new Node("UIRoot") { LocalPosition = new Vector3(540, 960, 0), SizeDelta = new Vector2(1080, 1920) };
        Canvas.AddComponent<Canvas>();
        Display = new Node("SongDisplayParentRoot", Canvas);
        Display.Stretch();
        ParentRoot.Mark(Display, RootType.SongDisplayParentRoot);
        End = new Node("EndParentRoot", Canvas);
        End.Stretch();
        ParentRoot.Mark(End, RootType.EndParentRoot);
        var cards3D = new Node("Root3D", Canvas);
        cards3D.Stretch();
        var root3D = new Node("ParentRoot3D", cards3D);
        root3D.Stretch();
        ParentRoot.Mark(root3D, RootType.ParentRoot3D);
        cards3D.SetActive(false);
        LoadManager.Instance.LoadObj(FrameTemplates.CommonHintDlgPath);

        CusSceneManager.Instance.sceneSwap = Swap;
        AdFlow.Current = Ads;
        Host.Step();
    }

    protected Node Canvas { get; private set; } = null!;
    protected Node Display { get; private set; } = null!;
    protected Node End { get; private set; } = null!;
    protected FakeSwap Swap { get; } = new();
    protected FakeAds Ads { get; } = new();

    protected static string HintText => CommonHintDlg.instance?.HintText?.keyString ?? "";

    protected static SongConfig SongOf(int id) => CsvConfigTables.Instance.SongCsvDic[id];

    /// <summary>Opens the settlement as the play driver does and hands it a run.</summary>
    protected UI_Settlement Settle(int songId, int stars, int core, Random? random = null)
    {
        var node = UIManager.Instance.Open(UI_Settlement.Path, Display, EUILayer.Panel1);
        Assert.NotNull(node);
        var screen = node!.GetComponent<UI_Settlement>()!;
        screen.random = random ?? new Random(11);
        screen.Refresh(SongOf(songId), stars, core);
        screen.SetCG(1);
        return screen;
    }

    /// <summary>Runs the presentation until the open-all button works (or, without stars, until the end step).</summary>
    protected void StepUntilCardsReady(UI_Settlement screen) =>
        Assert.True(Host.StepUntil(() => screen._couldGetAll || screen._couldRequestReward, 600), "the cards were never ready");

    protected static List<RewardCardInfo> Cards(UI_Settlement screen) =>
        screen.RewardCardList.Select(n => n.GetComponent<RewardCardInfo>()!).ToList();

    protected void Shot(string name)
    {
        Directory.CreateDirectory(OutputFolder);
        Host.Screenshot(Path.Combine(OutputFolder, name + ".png"));
    }

    private static void AddPaintedAtlases()
    {
        IAtlasPainter[] painters =
        [
            new SettlementPainter(), new CardIconPainter(), new SignPainter(), new HomePagePainter(), new CommonPainter(),
        ];
        foreach (var painted in SpriteAtlasBundle.PaintAll(s_art.Value, painters))
        {
            var atlas = new Engine.Rendering.SpriteAtlas(painted.Name);
            foreach (var sprite in painted.Sprites)
                atlas.Add(sprite);
            Engine.Assets.SpriteAtlasRegistry.Current.Add(atlas);
        }
    }
}
