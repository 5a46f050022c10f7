using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Effects;

/// <summary>
/// Advances the particle systems of a runtime once a frame at the start of the draw step (before the scene is
/// drawn, after LateUpdate), so particles start from where their emitters ended up this frame.
/// </summary>
internal sealed class ParticleSimulation : IFrameSystem
{
    private readonly List<ParticleSystem> _systems = [];

    public FramePhase Phase => FramePhase.Draw;

    public int Order => -100;

    public static ParticleSimulation Of(EngineRuntime runtime) => runtime.GetOrCreateService(static r =>
    {
        var s = new ParticleSimulation();
        r.AddSystem(s);
        return s;
    });

    internal void Add(ParticleSystem system) => _systems.Add(system);

    public void RunFrame(EngineRuntime runtime)
    {
        float dt = runtime.Time.DeltaTime, unscaled = runtime.Time.UnscaledDeltaTime;
        int count = _systems.Count;
        bool drop = false;
        for (int i = 0; i < count; i++)
        {
            var s = _systems[i];
            if (s.IsDestroyed)
            {
                drop = true;
                continue;
            }
            if (s.IsActiveAndEnabled)
                s.Advance(dt, unscaled);
        }
        if (drop)
            _systems.RemoveAll(static s => s.IsDestroyed);
    }
}
