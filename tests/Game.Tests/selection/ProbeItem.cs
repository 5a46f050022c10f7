using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Selection;

namespace Quorvelix.Game.Tests.Selection;

/// <summary>A list item that records what the list tells it; like a song card, it names itself as the card of the
/// last run when it shows that song in the remembered tab, and Enter "plays" it.</summary>
public sealed class ProbeItem : UIChildBase, ISongCardPlay
{
    public static int Built;
    public static readonly List<object> Played = new();

    public object? data;
    public int key = -1;
    public int binds;
    public bool released;

    public static readonly Vector2 Size = new(300, 100);

    /// <summary>A template of the item; copies of it are built again by the same function.</summary>
    public static Node Build(Node? parent)
    {
        Built++;
        var node = new Node("Probe", parent) { SizeDelta = Size };
        var group = node.AddComponent<CanvasGroup>();
        node.AddComponent(new ProbeItem { cg = group });
        node.Builder = Build;
        return node;
    }

    public override void SetData(object? d)
    {
        data = d;
        binds++;
        released = false;
    }

    public override void SetExteralData(int k)
    {
        key = k;
        var manager = SongListManager.Instance;
        if (manager.lastKey == k && data != null && ReferenceEquals(data, Quorvelix.Game.Data.GlobalManager.Instance.sc))
            manager.lastTarget = Node;
    }

    public override void ExteralDestory() => released = true;

    public void PlayFromKeyboard() => Played.Add(data!);

    public bool Shown => cg!.Alpha == 1f && cg.BlocksRaycasts;
}
