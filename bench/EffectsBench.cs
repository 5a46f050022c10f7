/*
 * Finds what particles and animators allocate per frame by running the same measurement twice, on
 * an empty host and on one filled with effects, and subtracting. Each run builds its own host,
 * warms it up and then counts over a fixed number of frames. The frame rate is taken from the
 * filled run and is only reported.
 */
using System.Diagnostics;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Hosting;

namespace Quorvelix.Bench;

/// <summary>
/// 20 particle systems keeping about 100 particles each alive, and 50 looping animators, on a headless host that
/// builds its draw list every frame: managed bytes per frame once warm (over a host without them) and frames/s.
/// </summary>
public static class EffectsBench
{
    public static int Run(string[] args)
    {
        var (baseline, _) = Measure(false);
        var (withEffects, fps) = Measure(true);
        long perFrame = withEffects - baseline;
        Console.WriteLine($"effects: 20 particle systems (~2000 particles), 50 animators, {perFrame} bytes/frame, {fps:F0} frames/s");
        // Passes only when both runs give the same whole number of bytes per frame.
        return perFrame == 0 ? 0 : 1;
    }

    private static (long BytesPerFrame, double FramesPerSecond) Measure(bool effects)
    {
        var host = new HeadlessHost();
        if (effects)
        {
            for (int i = 0; i < 20; i++)
            {
                var node = new Node($"fx{i}") { LocalPosition = new Vector3(50 + i * 50, 500, 0), LocalEulerAngles = new Vector3(-90, 0, 0) };
                // 100 particles a second living one second keep about 100 alive, below the cap of
                // 150, so the cap does not limit the load.
                node.AddComponent(new ParticleSystem
                {
                    RateOverTime = 100, StartLifetime = 1, SpreadAngle = 40, Gravity = 50, MaxParticles = 150,
                    ColorOverLifetime = ColorGradient.FadeOut(Quorvelix.Engine.Rendering.Color.White),
                    SizeOverLifetime = Quorvelix.Engine.Tweening.AnimationCurve.Linear(0, 1, 1, 0),
                });
            }
            var clip = new AnimationClip("Pulse", loop: true)
                .Add(AnimationTrack.LocalScale("", new AnimationKey<Vector3>(0, Vector3.One), new AnimationKey<Vector3>(0.5f, new Vector3(1.3f)), new AnimationKey<Vector3>(1, Vector3.One)))
                .Add(AnimationTrack.LocalPosition("Child", new AnimationKey<Vector3>(0, Vector3.Zero), new AnimationKey<Vector3>(1, new Vector3(10, 0, 0))));
            for (int i = 0; i < 50; i++)
            {
                var node = new Node($"anim{i}");
                // Gives the clip's "Child" track a node of that name to move.
                _ = new Node("Child", node);
                node.AddComponent(new Animator { DefaultState = "Pulse" }).AddState(clip).Play("Pulse");
            }
        }
        // Runs the effects up to their steady load first, so that start-up allocations stay out of
        // the count.
        host.Step(180);
        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        // Whole-number division drops the remainder: 2,999 bytes over 3,000 frames count as 0,
        // 3,000 bytes as 1. The counter covers the calling thread alone.
        return ((GC.GetAllocatedBytesForCurrentThread() - before) / frames, frames / watch.Elapsed.TotalSeconds);
    }
}
