using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Showcase;

/// <summary>
/// The engine showcase: everything the engine does in one scene, to look at in the window and to run
/// headless in tests and benchmarks. Lanes of pooled tiles scrolling down and answering presses (mouse,
/// touch, D F J K), a scrolling list of a few hundred rows, a tween sequence, a particle burst fired by a timed
/// routine, and a line of text in each of the game's languages.
/// </summary>
public static class ShowcaseScene
{
    public const string SceneName = "Showcase";

    /// <summary>Shown above the showcase when the executable was asked for the game, which has no first scene yet.</summary>
    public const string GameNotBuiltNotice = "The game is not built yet: this is the engine showcase.";

    public static readonly Color Background = Color.FromHex("#11141F");

    /// <summary>One line per language, in the order of <see cref="TextLanguage"/>.</summary>
    public static IReadOnlyList<string> LanguageLines { get; } =
    [
        "Tap the tiles to play the song",
        "点击方块，弹奏乐曲",
        "點擊方塊，彈奏樂曲",
        "Нажимайте на плитки, чтобы сыграть песню",
        "Tippe auf die Kacheln, um das Lied zu spielen",
        "타일을 눌러 노래를 연주하세요",
        "タイルをタップして曲を演奏しよう",
        "Touchez les tuiles pour jouer la chanson",
        "المستوى 25: اضغط على المربعات لتعزف الأغنية",
        "Toca las fichas para tocar la canción",
        "Tocca le tessere per suonare la canzone",
        "Chạm vào các ô để chơi bài hát",
        "Toque nas peças para tocar a música",
    ];

    /// <summary>Registers the showcase scene on a runtime and loads it.</summary>
    /// <param name="notice">A line shown under the title, or null.</param>
    public static Scene Load(EngineRuntime runtime, string? notice = null)
    {
        runtime.Scenes.Register(SceneName, scene => Build(runtime, notice));
        return runtime.Scenes.LoadScene(SceneName);
    }

    /// <summary>The showcase's canvas root in the active scene, or null when the showcase is not loaded.</summary>
    public static Node? Root(EngineRuntime runtime) => runtime.Scenes.ActiveScene.FindRoot(SceneName);

    /// <summary>
    /// Places a node in its parent by the lower-left corner and size of its rectangle, in the parent's
    /// rectangle coordinates (canvas units from the parent's lower-left corner).
    /// </summary>
    public static Node Place(Node node, float x, float y, float width, float height)
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        node.SizeDelta = new Vector2(width, height);
        node.AnchoredPosition = new Vector2(x, y);
        return node;
    }

    private static void Build(EngineRuntime runtime, string? notice)
    {
        SceneDrawer.Of(runtime).List.ClearColor = Background;
        var root = new Node(SceneName) { SizeDelta = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight) };
        root.LocalPosition = new Vector3(Screen.ReferenceWidth / 2, Screen.ReferenceHeight / 2, 0);
        root.AddComponent<Canvas>();

        AddLabel(root, "title", 40, 1830, 1000, 70, "Quorvelix engine showcase", 52, Color.White, bold: true);
        if (notice is not null)
            AddLabel(root, "notice", 40, 1775, 1000, 50, notice, 32, Color.FromHex("#FFD166"));

        BuildLanguages(root, 40, 1090, 1000, 670);

        var lanes = Place(new Node("lanes", root), 20, 20, 600, 1040);
        lanes.AddComponent<RectMask>();
        lanes.AddComponent<ShowcaseLanes>();

        var list = Place(new Node("list", root), 650, 420, 410, 640);
        list.AddComponent<ShowcaseList>();

        var tweens = Place(new Node("tweens", root), 650, 250, 410, 150);
        tweens.AddComponent<ShowcaseTweens>();

        var routine = Place(new Node("routine", root), 650, 30, 410, 60);
        var metronome = routine.AddComponent<ShowcaseMetronome>();

        var burst = Place(new Node("burst", root), 855, 170, 0, 0);
        burst.AddComponent<ShowcaseBurst>().Metronome = metronome;
    }

    private static void BuildLanguages(Node root, float x, float y, float width, float height)
    {
        var panel = Place(new Node("languages", root), x, y, width, height);
        panel.AddComponent(new Image { Color = Color.FromHex("#1A1F2E"), RaycastTarget = false });
        var languages = TextLanguages.All;
        float row = height / languages.Count;
        for (int i = 0; i < languages.Count; i++)
        {
            var language = languages[i];
            float top = height - (i + 1) * row;
            AddLabel(panel, $"code{TextLanguages.Code(language)}", 16, top, 70, row, TextLanguages.Code(language), 26,
                Color.FromHex("#8A93B2"), language: TextLanguage.English);
            var line = AddLabel(panel, $"line{TextLanguages.Code(language)}", 100, top, width - 116, row, LanguageLines[i], 34,
                Color.White, language: language);
            line.HorizontalAlignment = TextLanguages.IsRightToLeft(language) ? HorizontalAlignment.Right : HorizontalAlignment.Left;
        }
    }

    private static Label AddLabel(Node parent, string name, float x, float y, float width, float height, string text,
        float size, Color color, bool bold = false, TextLanguage language = TextLanguage.English)
    {
        var node = Place(new Node(name, parent), x, y, width, height);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.Language = language;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.RaycastTarget = false;
        return label;
    }
}
