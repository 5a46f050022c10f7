using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Effects;

/// <summary>
/// Advances the animators of a runtime once a frame at the tween step, after the tweens (order 10), so animated
/// properties win over tweened ones as the last word before LateUpdate.
/// </summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> _animators = [];
    private readonly HashSet<Animator> _known = [];

    public FramePhase Phase => FramePhase.Tweens;

    public int Order => 10;

    public static AnimatorSystem Of(EngineRuntime runtime) => runtime.GetOrCreateService(static r =>
    {
        // The tween step first, so that a tween first made in an animation event does not plug a new system
        // into the very step that is running.
        Tweening.TweenManager.Of(r);
        var s = new AnimatorSystem();
        r.AddSystem(s);
        return s;
    });

    internal void Track(Animator animator)
    {
        if (_known.Add(animator))
            _animators.Add(animator);
    }

    public void RunFrame(EngineRuntime runtime)
    {
        float dt = runtime.Time.DeltaTime, unscaled = runtime.Time.UnscaledDeltaTime;
        int count = _animators.Count;
        bool drop = false;
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a.IsDestroyed)
            {
                drop = true;
                continue;
            }
            if (a.IsActiveAndEnabled)
                a.Advance(dt, unscaled);
        }
        if (drop)
        {
            for (int i = _animators.Count - 1; i >= 0; i--)
            {
                if (_animators[i].IsDestroyed)
                {
                    _known.Remove(_animators[i]);
                    _animators.RemoveAt(i);
                }
            }
        }
    }
}
