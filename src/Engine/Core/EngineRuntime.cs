using Quorvelix.Engine.Input;

namespace Quorvelix.Engine.Core;

/// <summary>
/// One running engine: clocks, scenes, components, timed routines, input and the systems plugged into the
/// frame. <see cref="Step"/> runs one frame; the frame order is written down there, once.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? _current;

    private readonly List<Component> _components = [];
    private List<Component> _pendingStart = [];
    private List<Component> _startBuffer = [];
    private readonly List<Node> _destroyNodes = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<IFrameSystem> _systems = [];
    private readonly Dictionary<Type, object> _services = [];
    private bool _componentsDirty;

    public EngineRuntime(IRealClock? realClock = null)
    {
        var clock = realClock ?? new StopwatchClock();
        Time = new GameClock(clock);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Input = new InputState(clock);
    }

    /// <summary>The runtime that new nodes join and that static facades read. Created on first use if none was made current.</summary>
    public static EngineRuntime Current
    {
        get => _current ??= new EngineRuntime();
        private set => _current = value;
    }

    /// <summary>Makes this runtime the current one (the headless and desktop hosts do it when they start).</summary>
    public EngineRuntime MakeCurrent()
    {
        Current = this;
        return this;
    }

    public GameClock Time { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }

    /// <summary>Number of live components (for tests and diagnostics).</summary>
    public int ComponentCount => _components.Count;

    // ---------------------------------------------------------------- systems and services

    /// <summary>Plugs a system into the frame at its phase.</summary>
    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        // Stable by phase, then order: insertion sort keeps registration order among equals.
        for (int i = _systems.Count - 1; i > 0; i--)
        {
            var a = _systems[i - 1];
            var b = _systems[i];
            if (a.Phase < b.Phase || (a.Phase == b.Phase && a.Order <= b.Order))
                break;
            _systems[i - 1] = b;
            _systems[i] = a;
        }
    }

    public void RemoveSystem(IFrameSystem system) => _systems.Remove(system);

    /// <summary>Registers a runtime-wide service (the tween manager, the event system, the mixer …) by type.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of that type, created and registered on first use.</summary>
    public T GetOrCreateService<T>(Func<EngineRuntime, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s))
            return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of 1/60 s, due now.</summary>
    public void Step() => Step(double.NaN);

    /// <summary>Runs one frame of 1/60 s that the host's schedule had due at <paramref name="dueTime"/> on the real clock (<see cref="GameClock.FrameDueTime"/>).</summary>
    public void Step(double dueTime)
    {
        // 1. Time advances; pointer and key events of this frame are dispatched.
        Time.BeginFrame(dueTime);
        Input.BeginFrame();
        RunSystems(FramePhase.Input);

        // 2. Start of components that have not started; then Update of every active component.
        RunPendingStarts();
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.HasStarted && c.IsActiveAndEnabled)
                c.InvokeUpdate();
        }

        // 3. Timed routines waiting for the next frame or for a number of seconds resume.
        Routines.ResumeFrame();

        // 4. Tweens advance.
        RunSystems(FramePhase.Tweens);

        // 5. LateUpdate of every active component.
        count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.HasStarted && c.IsActiveAndEnabled)
                c.InvokeLateUpdate();
        }

        // 6. The draw list is built and drawn.
        RunSystems(FramePhase.Draw);

        // 7. Timed routines waiting for the end of the frame resume.
        Routines.ResumeEndOfFrame();

        // 8. Objects destroyed during the frame are removed.
        RemoveDestroyed();

        RunSystems(FramePhase.FrameEnd);
        Scenes.StepLoads();
        Input.EndFrame();
    }

    private void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.Phase == phase)
                s.RunFrame(this);
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
            return;
        (_pendingStart, _startBuffer) = (_startBuffer, _pendingStart);
        foreach (var c in _startBuffer)
        {
            if (c.IsRemoved || c.HasStarted)
                continue;
            if (c.IsActiveAndEnabled)
                c.InvokeStart();
            else
                _pendingStart.Add(c);
        }
        _startBuffer.Clear();
    }

    internal void Register(Component c)
    {
        _components.Add(c);
        _pendingStart.Add(c);
    }

    internal void QueueDestroy(Node node) => _destroyNodes.Add(node);

    internal void QueueDestroy(Component component) => _destroyComponents.Add(component);

    private void RemoveDestroyed()
    {
        // OnDestroy may destroy more; keep going until nothing is queued.
        while (_destroyNodes.Count > 0 || _destroyComponents.Count > 0)
        {
            for (int i = 0; i < _destroyComponents.Count; i++)
                _destroyComponents[i].RemoveNow();
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyNodes.Count; i++)
                _destroyNodes[i].RemoveNow();
            _destroyNodes.Clear();
            _componentsDirty = true;
        }
        if (_componentsDirty)
        {
            _components.RemoveAll(static c => c.IsRemoved);
            _componentsDirty = false;
        }
    }

    internal void MarkComponentsDirty() => _componentsDirty = true;
}
