using System.Numerics;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Core;

/// <summary>
/// A scene object: a name, a parent, ordered children, an active flag, components, a transform
/// (local position, Euler rotation in degrees, scale) and the layout rectangle of the interface toolkit
/// (anchors, pivot, anchored position, size delta).
/// </summary>
/// <remarks>
/// Local position and anchored position are two views of one value: the local position is the anchor
/// reference point (the anchors lerped by the pivot inside the parent's rectangle) plus the anchored
/// position. A new node is a root of the active scene unless a parent is given.
/// </remarks>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Node? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _awakened;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _z;

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        Runtime = EngineRuntime.Current;
        if (parent is not null)
        {
            Scene = parent.Scene;
            _parent = parent;
            parent._children.Add(this);
            _activeInHierarchy = parent._activeInHierarchy;
        }
        else
        {
            Scene = Runtime.Scenes.ActiveScene;
            Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
        _awakened = _activeInHierarchy;
    }

    public string Name { get; set; }

    internal EngineRuntime Runtime { get; }

    /// <summary>The scene this node's root belongs to.</summary>
    public Scene Scene { get; internal set; }

    public Node? Parent => _parent;
    public Node Root => _parent is null ? this : _parent.Root;
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once <see cref="Destroy(Node)"/> has been called (the node is removed at the end of the frame).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True after the node has really been removed at the end of a frame.</summary>
    public bool IsRemoved { get; private set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True for null or a destroyed node: the test the game uses where an engine would compare with null.</summary>
    public static bool IsNullOrDestroyed(Node? node) => node is null || node.IsDestroyed;

    // ---------------------------------------------------------------- transform

    public Vector3 LocalEulerAngles { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The local position: the anchor reference point in the parent's rectangle plus the anchored position.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var r = AnchorReference();
            return new Vector3(r.X + _anchoredPosition.X, r.Y + _anchoredPosition.Y, _z);
        }
        set
        {
            var r = AnchorReference();
            _anchoredPosition = new Vector2(value.X - r.X, value.Y - r.Y);
            _z = value.Z;
        }
    }

    /// <summary>The rectangle's size: (anchor max − anchor min) × parent size + size delta.</summary>
    public Vector2 Size
    {
        get
        {
            if (_parent is null)
                return _sizeDelta;
            var ps = _parent.Size;
            return new Vector2((_anchorMax.X - _anchorMin.X) * ps.X + _sizeDelta.X, (_anchorMax.Y - _anchorMin.Y) * ps.Y + _sizeDelta.Y);
        }
    }

    /// <summary>The layout rectangle in the node's own space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) by adjusting the size delta.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var ps = _parent?.Size ?? Vector2.Zero;
        if (axis == 0)
            _sizeDelta.X = size - (_anchorMax.X - _anchorMin.X) * ps.X;
        else
            _sizeDelta.Y = size - (_anchorMax.Y - _anchorMin.Y) * ps.Y;
    }

    /// <summary>Anchors the rectangle to fill its parent, inset by the given margins (all 0: exactly the parent).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y);
    }

    private Vector2 AnchorReference()
    {
        if (_parent is null)
            return Vector2.Zero;
        var pr = _parent.Rect;
        float ax = _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X;
        float ay = _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y;
        return new Vector2(pr.X + pr.Width * ax, pr.Y + pr.Height * ay);
    }

    /// <summary>
    /// The node's local matrix (row vectors): scale, then rotation about z, then translation. Rotation about
    /// y shows as a horizontal scale of cos(angle), rotation about x as a vertical one (the view is orthographic).
    /// </summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var e = LocalEulerAngles;
            var s = LocalScale;
            float sx = e.Y == 0 ? s.X : s.X * MathF.Cos(e.Y * (MathF.PI / 180f));
            float sy = e.X == 0 ? s.Y : s.Y * MathF.Cos(e.X * (MathF.PI / 180f));
            var lp = LocalPosition;
            var m = Matrix3x2.CreateScale(sx, sy);
            if (e.Z != 0)
                m *= Matrix3x2.CreateRotation(e.Z * (MathF.PI / 180f));
            m.M31 = lp.X;
            m.M32 = lp.Y;
            return m;
        }
    }

    /// <summary>Local space to world (canvas units, origin at the lower-left of the canvas, y up).</summary>
    public Matrix3x2 LocalToWorld => _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;

    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>World position of the node's pivot, in canvas units.</summary>
    public Vector3 Position
    {
        get
        {
            var lp = LocalPosition;
            var p = new Vector2(lp.X, lp.Y);
            if (_parent is not null)
                p = Vector2.Transform(p, _parent.LocalToWorld);
            return new Vector3(p, _z);
        }
        set
        {
            var p = new Vector2(value.X, value.Y);
            if (_parent is not null)
                p = Vector2.Transform(p, _parent.WorldToLocal);
            LocalPosition = new Vector3(p, value.Z);
        }
    }

    /// <summary>Product of the scales from the root down, as the world sees the node.</summary>
    public Vector3 LossyScale => _parent is null ? LocalScale : LocalScale * _parent.LossyScale;

    /// <summary>The four corners of the rectangle in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The axis-aligned world bounds of the rectangle.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>Moves the node under a new parent (null: a root of its scene).</summary>
    /// <param name="parent">The new parent.</param>
    /// <param name="worldPositionStays">Keep the world position and scale (true) or the local layout values (false).</param>
    public void SetParent(Node? parent, bool worldPositionStays = false)
    {
        if (parent == _parent)
            return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException("A node cannot become its own descendant.");
        }
        var world = worldPositionStays ? Position : default;
        var worldScale = worldPositionStays ? LossyScale : default;
        if (_parent is not null)
            _parent._children.Remove(this);
        else
            Scene.RemoveRoot(this);
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else
        {
            Scene.AddRoot(this);
        }
        if (worldPositionStays)
        {
            Position = world;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        UpdateActiveInHierarchy();
    }

    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in _children)
            c.SetSceneRecursive(scene);
    }

    public int SiblingIndex
    {
        get => _parent is null ? Scene.RootList.IndexOf(this) : _parent._children.IndexOf(this);
        set
        {
            var list = _parent is null ? Scene.RootList : _parent._children;
            int i = list.IndexOf(this);
            list.RemoveAt(i);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Moves the node to the end of its siblings, so it draws on top of them.</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>The child of that name, or a path of names separated by '/'; null when there is none.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var c in node._children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            node = next;
        }
        return node;
    }

    /// <summary>The first descendant of that name, depth first; null when there is none.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
                return c;
            var d = c.FindDeep(name);
            if (d is not null)
                return d;
        }
        return null;
    }

    public bool IsChildOf(Node other)
    {
        for (var p = this; p is not null; p = p._parent)
        {
            if (p == other)
                return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- active state

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        UpdateActiveInHierarchy();
    }

    private void UpdateActiveInHierarchy()
    {
        bool now = _activeSelf && (_parent is null || _parent._activeInHierarchy) && !IsRemoved;
        if (now == _activeInHierarchy)
            return;
        _activeInHierarchy = now;
        if (now)
        {
            // Components added while the node was inactive wait for this moment to wake (waking twice does nothing).
            _awakened = true;
            for (int i = 0; i < _components.Count; i++)
                _components[i].InvokeAwake();
            for (int i = 0; i < _components.Count; i++)
                _components[i].RefreshEnabledState();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
                _components[i].RefreshEnabledState();
            Runtime.Routines.StopAllOn(this);
        }
        for (int i = 0; i < _children.Count; i++)
            _children[i].UpdateActiveInHierarchy();
    }

    // ---------------------------------------------------------------- components

    /// <summary>Adds a component. Its Awake runs now if the node is active in the hierarchy, else on first activation.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already created component instance (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsRemoved)
            throw new InvalidOperationException($"Node '{Name}' has been destroyed.");
        component.Attach(this);
        _components.Add(component);
        Runtime.Register(component);
        if (_activeInHierarchy && _awakened)
        {
            component.InvokeAwake();
            component.RefreshEnabledState();
        }
        return component;
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>This node's component or the first in its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= [];
        if (!includeInactive && !ActiveInHierarchy)
            return results;
        GetComponents(results);
        foreach (var child in _children)
            child.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    /// <summary>This node's component or the nearest one up the tree.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- copies

    /// <summary>
    /// How to build this node's subtree again, for <see cref="Instantiate"/>. Templates set it on the roots they
    /// build; a template that holds a reusable item (a list cell, a card) sets it on that item's node too.
    /// The function builds a fresh subtree under the given parent (or as a root when null) and returns its root.
    /// </summary>
    public Func<Node?, Node>? Builder { get; set; }

    /// <summary>
    /// Makes a copy of <paramref name="original"/> under <paramref name="parent"/> by running its
    /// <see cref="Builder"/> again, then giving the copy the original's name, active flag, transform and layout
    /// values (which callers often change after building). Components are code-built, so the copy has the state
    /// the builder gives them, not values changed on the original since.
    /// </summary>
    /// <exception cref="InvalidOperationException">The original has no builder.</exception>
    public static Node Instantiate(Node original, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        var build = original.Builder
            ?? throw new InvalidOperationException($"Node '{original.Name}' was not built by a template, so it cannot be copied.");
        var copy = build(parent);
        if (copy.Parent != parent)
            copy.SetParent(parent);
        copy.Builder = build;
        copy.Name = original.Name;
        copy._anchorMin = original._anchorMin;
        copy._anchorMax = original._anchorMax;
        copy._pivot = original._pivot;
        copy._anchoredPosition = original._anchoredPosition;
        copy._sizeDelta = original._sizeDelta;
        copy._z = original._z;
        copy.LocalEulerAngles = original.LocalEulerAngles;
        copy.LocalScale = original.LocalScale;
        copy.SetActive(original._activeSelf);
        return copy;
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Marks a node and its subtree for removal at the end of the frame.</summary>
    public static void Destroy(Node? node)
    {
        if (node is null || node.IsDestroyed)
            return;
        node.MarkDestroyed();
        node.Runtime.QueueDestroy(node);
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in _children)
            c.MarkDestroyed();
    }

    /// <summary>Removes a node and its subtree now (not while the tree is being walked by the caller).</summary>
    public static void DestroyImmediate(Node? node)
    {
        if (node is null || node.IsRemoved)
            return;
        node.MarkDestroyed();
        node.RemoveNow();
    }

    /// <summary>Keeps a node's root (and its subtree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Node node)
    {
        var root = node.Root;
        var persistent = root.Runtime.Scenes.PersistentScene;
        if (root.Scene == persistent)
            return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(persistent);
        persistent.AddRoot(root);
    }

    internal void RemoveNow()
    {
        if (IsRemoved)
            return;
        // Children first, so that a child's OnDestroy still sees its parent.
        for (int i = _children.Count - 1; i >= 0; i--)
            _children[i].RemoveNow();
        bool wasActive = _activeInHierarchy;
        _activeInHierarchy = false;
        if (wasActive)
        {
            for (int i = 0; i < _components.Count; i++)
                _components[i].RefreshEnabledState();
        }
        for (int i = 0; i < _components.Count; i++)
            _components[i].InvokeDestroy();
        Runtime.Routines.StopAllOn(this);
        IsRemoved = true;
        IsDestroyed = true;
        Runtime.MarkComponentsDirty();
        if (_parent is not null)
            _parent._children.Remove(this);
        else
            Scene.RemoveRoot(this);
        _components.Clear();
    }

    public override string ToString() => _parent is null ? Name : $"{_parent}/{Name}";
}
