using System.Collections;

namespace Quorvelix.Engine.Core;

/// <summary>
/// A behaviour attached to a <see cref="Node"/>. The runtime calls, in this order over a component's life:
/// <see cref="Awake"/> when added to an active node (or when its node first becomes active),
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes active-and-enabled or stops being so,
/// <see cref="Start"/> once before its first <see cref="Update"/>, <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame while active and enabled, and <see cref="OnDestroy"/> when it or its
/// node is removed at the end of the frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _effectiveEnabled;

    /// <summary>The node this component is attached to.</summary>
    public Node Node { get; private set; } = null!;

    /// <summary>Turns the component's frame calls on or off without touching its node.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            RefreshEnabledState();
        }
    }

    /// <summary>Enabled, awake, not destroyed, and its node active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _effectiveEnabled;

    public bool IsDestroyed { get; private set; }
    internal bool IsAwake { get; private set; }
    internal bool HasStarted { get; set; }
    internal bool IsRemoved { get; private set; }

    /// <summary>True for null or a destroyed component.</summary>
    public static bool IsNullOrDestroyed(Component? c) => c is null || c.IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void Attach(Node node)
    {
        if (Node is not null)
            throw new InvalidOperationException("A component belongs to one node only.");
        Node = node;
    }

    internal void InvokeAwake()
    {
        if (IsAwake || IsRemoved)
            return;
        IsAwake = true;
        Awake();
    }

    internal void InvokeStart()
    {
        HasStarted = true;
        Start();
    }

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void RefreshEnabledState()
    {
        bool now = _enabled && IsAwake && !IsRemoved && Node.ActiveInHierarchy;
        if (now == _effectiveEnabled)
            return;
        _effectiveEnabled = now;
        if (now)
            OnEnable();
        else
            OnDisable();
    }

    internal void InvokeDestroy()
    {
        if (IsRemoved)
            return;
        IsDestroyed = true;
        if (_effectiveEnabled)
        {
            _effectiveEnabled = false;
            OnDisable();
        }
        bool wasAwake = IsAwake;
        IsRemoved = true;
        Node.Runtime.Routines.StopAllOf(this);
        if (wasAwake)
            OnDestroy();
    }

    /// <summary>Marks a component for removal at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return;
        component.IsDestroyed = true;
        component.Node.Runtime.QueueDestroy(component);
    }

    internal void RemoveNow()
    {
        InvokeDestroy();
        Node.DetachComponent(this);
    }

    // ---------------------------------------------------------------- timed routines

    /// <summary>
    /// Starts a timed routine owned by this component; it runs at once up to its first yield. The routine ends
    /// when it finishes, when stopped, or when this component or its node is destroyed or deactivated.
    /// Returns null (and logs) when the node is inactive, as nothing would ever resume it.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        if (!Node.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning($"Routine not started: '{Node.Name}' is inactive or destroyed.");
            return null;
        }
        return Node.Runtime.Routines.Start(routine, this);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
            routine.Stop();
    }

    public void StopAllRoutines() => Node.Runtime.Routines.StopAllOf(this);

    // ---------------------------------------------------------------- shortcuts

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();
}
