using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Frame;

/// <summary>Marks a node as one of the named roots; every root registers its node under its type when created
/// (a later root of the same type replaces the earlier).</summary>
public class ParentRoot : Component
{
    /// <summary>Every registered root by type.</summary>
    public static readonly Dictionary<RootType, Node> RootDic = new();

    public RootType RT;

    static ParentRoot()
    {
        SingletonRegistry.Register(RootDic.Clear);
    }

    /// <summary>Adds the component and registers the node under <paramref name="type"/> at once.</summary>
    public static ParentRoot Mark(Node node, RootType type)
    {
        var root = new ParentRoot { RT = type };
        node.AddComponent(root);
        root.Register();
        return root;
    }

    protected override void Awake() => Register();

    private void Register()
    {
        if (RT != RootType.Null)
            RootDic[RT] = Node;
    }

    /// <summary>The root node of <paramref name="type"/>. A type that no root registered is a
    /// <see cref="KeyNotFoundException"/>: the main scene must hold every root the screens use.</summary>
    public static Node FindParent(RootType type)
    {
        if (RootDic.TryGetValue(type, out var node) && !node.IsDestroyed)
            return node;
        throw new KeyNotFoundException("No parent root of type " + type + " is registered.");
    }
}
