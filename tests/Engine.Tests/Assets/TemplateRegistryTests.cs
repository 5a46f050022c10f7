/*
 * Checks that a registry turns a path into a node tree by running the factory registered for it.
 * Sample fills a registry with three paths for each test. Two tests construct a host before
 * creating nodes; the third only lists and removes paths and does without one.
 */
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;

namespace Quorvelix.Engine.Tests.Assets;

public class TemplateRegistryTests
{
    private static TemplateRegistry Sample()
    {
        var registry = new TemplateRegistry();
        registry.Register("Prefabs/UI/EndlessHintDlg", () =>
        {
            var root = new Node("EndlessHintDlg") { LocalPosition = new Vector3(0, 200, 0) };
            _ = new Node("Text", root);
            return root;
        });
        registry.Register("Prefabs/Note/NoteImage", () => new Node("NoteImage"));
        registry.Register("Prefabs/Note/Effects/xingxing_1", () => new Node("xingxing_1"));
        return registry;
    }

    [Fact]
    public void A_template_builds_a_fresh_tree_each_time_under_the_parent_asked_for()
    {
        _ = new HeadlessHost();
        var registry = Sample();
        var canvas = new Node("OverCanvas");
        var a = registry.Instantiate("Prefabs/UI/EndlessHintDlg", canvas)!;
        var b = registry.Instantiate("Prefabs/UI/EndlessHintDlg")!;
        Assert.NotSame(a, b);
        Assert.Same(canvas, a.Parent);
        Assert.Null(b.Parent);
        Assert.Equal(200, a.LocalPosition.Y);
        Assert.NotNull(a.Find("Text"));
    }

    [Fact]
    public void An_unknown_path_logs_the_path_followed_by_the_missing_words_and_gives_nothing()
    {
        _ = new HeadlessHost();
        var registry = Sample();
        var lines = new List<string>();
        using var listening = Log.Listen((_, l) => lines.Add(l));
        Assert.Null(registry.Instantiate("Prefabs/UI/Nope"));
        // TryInstantiate gives null without logging: the list must hold just the one line from the
        // call before.
        Assert.Null(registry.TryInstantiate("Prefabs/UI/AlsoNope"));
        Assert.Equal(["Prefabs/UI/Nope   不存在"], lines);
    }

    [Fact]
    public void Paths_in_a_folder_include_its_sub_folders_in_ordinal_order()
    {
        var registry = Sample();
        // E sorts before N by character code, so the sub-folder entry comes first although it was
        // registered last.
        Assert.Equal(["Prefabs/Note/Effects/xingxing_1", "Prefabs/Note/NoteImage"], registry.PathsIn("Prefabs/Note"));
        // A folder matches on whole path segments: Prefabs/Not is a text prefix of Prefabs/Note,
        // yet it contains nothing.
        Assert.Empty(registry.PathsIn("Prefabs/Not"));
        Assert.True(registry.Unregister("Prefabs/Note/NoteImage"));
        Assert.Equal(2, registry.Count);
    }
}
