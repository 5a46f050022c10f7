/*
 * Checks how UIManager opens, finds, hides and closes screens by path, and how a screen's group
 * alpha governs its look and its input. The constructor puts a builder into
 * LoadManager.TemplateBuilder, so screens are built in memory and no asset is read. Tests then
 * call the manager and compare its two records, UIDic for open paths and LayerDic for the paths in
 * a layer, with the state of the nodes. Closing changes the records at once, but the removal of
 * nodes is checked only after Host has stepped a frame.
 */
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Frame;

public class UIManagerTests : GameTestBase
{
    public class TestScreen : UIBase
    {
    }

    /// <summary>
    /// Counts the templates built, not the calls to Open, so a count of 1 after two opens proves
    /// that the second one reused the first screen.
    /// </summary>
    private int _built;

    public UIManagerTests()
    {
        LoadManager.TemplateBuilder = path =>
        {
            // Null stands for a missing template. A path ending in "Missing" takes this way on
            // purpose, and so does a path outside the common UI folder, which therefore never
            // raises the count.
            if (!path.StartsWith(UIManager.CommonUIPath, StringComparison.Ordinal) || path.EndsWith("Missing", StringComparison.Ordinal))
                return null;
            _built++;
            var node = new Node("screen");
            var screen = node.AddComponent<TestScreen>();
            // A path ending in "Plain" leaves cg null. That gives the tests a screen without group
            // alpha, for which hiding has to work through the node's active state instead.
            if (!path.EndsWith("Plain", StringComparison.Ordinal))
                screen.cg = node.AddComponent<CanvasGroup>();
            screen.lrtran = node;
            return node;
        };
    }

    private static UIManager UI => UIManager.Instance;

    [Fact]
    public void Opening_a_path_twice_gives_the_same_screen_registered_once()
    {
        var root = new Node("root");
        var first = UI.Open("Prefabs/UI/A", root, EUILayer.Panel1);
        var second = UI.Open("Prefabs/UI/A", root, EUILayer.Panel1);

        Assert.Same(first, second);
        Assert.Equal(1, _built);
        // The builder named the node "screen", so finding the path here shows that Open renames
        // what it gets from the template.
        Assert.Equal("Prefabs/UI/A", first!.Name);
        Assert.Same(root, first.Parent);
        Assert.Single(UI.LayerDic[EUILayer.Panel1]);
        Assert.True(UI.IsOpening("Prefabs/UI/A"));
        Assert.NotNull(UI.Find<TestScreen>("Prefabs/UI/A"));
        Assert.Same(first.GetComponent<TestScreen>(), UI.Open<TestScreen>("Prefabs/UI/A", EUILayer.Panel1, root));
    }

    [Fact]
    public void A_path_stays_in_the_layer_it_was_first_opened_with()
    {
        // The second Open names another layer, yet no Notice entry appears: the layer is settled
        // by the first call, and closing Panel1 still takes the screen away.
        var screen = UI.Open("Prefabs/UI/A", null, EUILayer.Panel1)!;
        UI.Open("Prefabs/UI/A", null, EUILayer.Notice);

        Assert.False(UI.LayerDic.ContainsKey(EUILayer.Notice));
        UI.Close(EUILayer.Panel1);
        Host.Step();
        Assert.True(screen.IsRemoved);
        Assert.False(UI.IsOpening("Prefabs/UI/A"));
        // Closing a layer empties its set but leaves its key in LayerDic, so indexing it here
        // doesn't throw. CloseAll, by contrast, removes the keys too.
        Assert.Empty(UI.LayerDic[EUILayer.Panel1]);
    }

    [Fact]
    public void A_path_without_a_template_opens_nothing_and_registers_nothing()
    {
        Assert.Null(UI.Open("Prefabs/UI/Missing", null, EUILayer.Panel1));
        Assert.Null(UI.Open<TestScreen>("Prefabs/UI/Missing", EUILayer.Panel1, null));
        Assert.Empty(UI.UIDic);
        // Passes both when the layer has no entry and when it has an empty set, because a failed
        // open may leave either one behind.
        Assert.False(UI.LayerDic.TryGetValue(EUILayer.Panel1, out var set) && set.Count > 0);
        // LogLines must hold exactly this text as a whole entry, including the three spaces. The
        // Chinese words mean "does not exist".
        Assert.Contains("Prefabs/UI/Missing   不存在", LogLines);
        Assert.Null(UI.Find<TestScreen>("Prefabs/UI/Missing"));
        // Nothing is asserted after these two calls: the test passes if hiding and closing a path
        // that was never registered simply return.
        UI.Hide("Prefabs/UI/Missing");
        UI.Close("Prefabs/UI/Missing");
    }

    [Fact]
    public void Hide_uses_the_group_alpha_and_reopening_keeps_it_hidden_until_shown()
    {
        var node = UI.Open("Prefabs/UI/A", null, EUILayer.Panel1)!;
        var screen = node.GetComponent<TestScreen>()!;

        UI.Hide("Prefabs/UI/A");

        Assert.Equal(0f, screen.cg!.Alpha);
        Assert.False(screen.cg.BlocksRaycasts);
        // With a group the node stays active, and only alpha and raycasts change. Opening again
        // therefore finds nothing to switch on and leaves alpha at 0, until SetCG(1) shows the
        // screen.
        Assert.True(node.ActiveSelf);
        UI.Open("Prefabs/UI/A", null, EUILayer.Panel1);
        Assert.Equal(0f, screen.cg.Alpha);
        Assert.True(screen.SetCG(1));
        Assert.True(screen.cg.Interactable && screen.cg.BlocksRaycasts);
    }

    [Fact]
    public void Hide_switches_off_a_screen_without_group_alpha_and_reopening_switches_it_on()
    {
        var node = UI.Open("Prefabs/UI/Plain", null, EUILayer.Panel1)!;
        UI.Hide("Prefabs/UI/Plain");
        Assert.False(node.ActiveSelf);
        // Hidden is not closed: the path stays registered, which is why the next Open can switch
        // the same node on again.
        Assert.True(UI.IsOpening("Prefabs/UI/Plain"));
        // SetCG returns false when there is no group to change, and true when there is one, as in
        // the test with path A.
        Assert.False(node.GetComponent<TestScreen>()!.SetCG(1));

        UI.Open("Prefabs/UI/Plain", null, EUILayer.Panel1);
        Assert.True(node.ActiveSelf);
    }

    /// <summary>
    /// Only the ends of the range decide about input. From the shown state 0.5 keeps raycasts on;
    /// after 0 has turned them off, the same 0.5 leaves them off. A half-faded screen thus keeps
    /// whichever input state it had before.
    /// </summary>
    [Fact]
    public void A_half_alpha_changes_the_look_but_not_whether_the_screen_takes_input()
    {
        var screen = UI.Open<TestScreen>("Prefabs/UI/A", EUILayer.Panel1, null)!;
        screen.SetCG(0.5f);
        Assert.Equal((0.5f, true), (screen.cg!.Alpha, screen.cg.BlocksRaycasts));
        screen.SetCG(0);
        screen.SetCG(0.5f);
        Assert.Equal((0.5f, false, false), (screen.cg.Alpha, screen.cg.BlocksRaycasts, screen.cg.Interactable));
    }

    [Fact]
    public void A_started_screen_fills_its_parent()
    {
        var parent = new Node("parent") { SizeDelta = new System.Numerics.Vector2(300, 200) };
        var node = UI.Open("Prefabs/UI/A", parent, EUILayer.Panel1)!;
        // The anchors span the whole parent, so the extra 50 by 50 and the offset of 5 by 5 would
        // make the node miss its parent's 300 by 200 area. Both are set before the first step,
        // because it is the start of the screen that has to clear them.
        node.AnchorMin = System.Numerics.Vector2.Zero;
        node.AnchorMax = System.Numerics.Vector2.One;
        node.SizeDelta = new System.Numerics.Vector2(50, 50);
        node.AnchoredPosition = new System.Numerics.Vector2(5, 5);

        Host.Step();

        Assert.Equal(parent.Size, node.Size);
        Assert.Equal(System.Numerics.Vector2.Zero, node.AnchoredPosition);
    }

    [Fact]
    public void Close_and_CloseAll_destroy_and_forget()
    {
        var a = UI.Open("Prefabs/UI/A", null, EUILayer.Panel1)!;
        var b = UI.Open("Prefabs/UI/B", null, EUILayer.MainUI)!;
        var c = UI.Open("Prefabs/UI/C", null, EUILayer.MainUI)!;

        UI.Close("Prefabs/UI/B");
        Assert.False(UI.IsOpening("Prefabs/UI/B"));
        // B and C share a layer, so this shows that closing one path takes only that path out of
        // the set.
        Assert.Equal(new[] { "Prefabs/UI/C" }, UI.LayerDic[EUILayer.MainUI]);

        UI.CloseAll();
        Host.Step();
        Assert.True(a.IsRemoved && b.IsRemoved && c.IsRemoved);
        Assert.Empty(UI.UIDic);
        Assert.Empty(UI.LayerDic);
        // A different node must come back, since a destroyed screen handed out again from a stale
        // record would be useless to the caller.
        Assert.NotSame(a, UI.Open("Prefabs/UI/A", null, EUILayer.Panel1));
    }

    [Fact]
    public void List_items_take_input_exactly_when_shown()
    {
        var item = new Node("item").AddComponent<UIChildBase>();
        item.cg = item.Node.AddComponent<CanvasGroup>();
        item.SetCG(0);
        Assert.Equal((0f, false), (item.cg.Alpha, item.cg.BlocksRaycasts));
        item.SetCG(1);
        Assert.Equal((1f, true, true), (item.cg.Alpha, item.cg.BlocksRaycasts, item.cg.Interactable));
        // These three calls have no asserted result; they only have to accept their arguments,
        // null included, on the base class without throwing.
        item.SetData(null);
        item.SetExteralData(3);
        item.ExteralDestory();
    }

    [Fact]
    public void Objects_on_the_clipboard_keep_their_place_and_go_after_their_time()
    {
        // Replaces the builder from the constructor, because the board needs its own
        // CanvasClipBoard component instead of a TestScreen. Set opens the board by itself through
        // this path.
        LoadManager.TemplateBuilder = path => path == CanvasClipBoard.ClipBoardPath
            ? new Node("board").AddComponent<CanvasClipBoard>().Node
            : null;
        var holder = new Node("holder") { LocalPosition = new System.Numerics.Vector3(100, 200, 0) };
        var coin = new Node("coin", holder) { LocalPosition = new System.Numerics.Vector3(5, 5, 0) };
        var kept = new Node("kept");

        CanvasClipBoard.Set(coin);
        // A time of -1 means no expiry: this object is still there after about 30 seconds, while
        // the coin, set without a time, goes between 9.9 and 10.1 seconds.
        CanvasClipBoard.Set(kept, -1);

        Assert.True(UI.IsOpening(CanvasClipBoard.ClipBoardPath));
        Assert.Single(UI.LayerDic[EUILayer.FlyWord]);
        Assert.Same(CanvasClipBoard.instance!.Node, coin.Parent);
        // The coin keeps its world position when it moves from the holder to the board: 100 + 5
        // and 200 + 5 give (105, 205).
        Assert.Equal(new System.Numerics.Vector3(105, 205, 0), coin.Position);
        Host.StepSeconds(9.9);
        Assert.False(coin.IsDestroyed);
        Host.StepSeconds(0.2);
        Assert.True(coin.IsRemoved);
        Host.StepSeconds(20);
        Assert.False(kept.IsDestroyed);
    }
}
