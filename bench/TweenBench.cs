using System.Diagnostics;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Bench;

/// <summary>
/// 200 tweens running for ever (scale pulses, colour fades, moves and looping sequences) on a headless host:
/// managed bytes allocated per frame once warm, frames per wall second, and the bytes one new tween costs.
/// </summary>
public static class TweenBench
{
    public static int Run(string[] args)
    {
        int running = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 200;
        // The host itself allocates a little per frame (its audio capture keeps every frame's samples);
        // measure a host without tweens first and count only what the tweens add.
        var (baseline, _) = Measure(0);
        var (withTweens, fps) = Measure(running);
        long perFrame = withTweens - baseline;

        var extra = new Node("extra");
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int made = 1000;
        for (int i = 0; i < made; i++)
            extra.TweenScale(2, 0.3f).SetEase(Ease.OutBack);
        long perTween = (GC.GetAllocatedBytesForCurrentThread() - before) / made;

        Console.WriteLine($"tweens: {running} running, {perFrame} bytes/frame, {fps:F0} frames/s, {perTween} bytes per new tween");
        return perFrame == 0 ? 0 : 1;
    }

    private static (long BytesPerFrame, double FramesPerSecond) Measure(int running)
    {
        var host = new HeadlessHost();
        host.Drawer.BuildEveryFrame = false;
        for (int i = 0; i < running; i++)
        {
            var node = new Node($"n{i}");
            switch (i % 4)
            {
                case 0:
                    node.TweenScale(1.3f, 0.4f + i * 0.001f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
                    break;
                case 1:
                    node.AddComponent<Blank>().TweenColor(new Color(1, 0.5f, 0, 0.2f), 0.8f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 2:
                    node.TweenLocalMove(new Vector3(300, 200, 0), 0.7f).SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutSine);
                    break;
                default:
                    var s = Tween.Sequence();
                    s.Append(node.TweenScale(2, 0.2f)).Join(node.TweenLocalMoveY(100, 0.2f))
                        .AppendInterval(0.1f).AppendCallback(static () => { })
                        .Append(node.TweenScale(1, 0.3f)).SetLoops(-1);
                    break;
            }
        }
        host.Step(120);
        int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        return (perFrame, frames / watch.Elapsed.TotalSeconds);
    }

    private sealed class Blank : Graphic
    {
        protected override void OnDraw(DrawContext context)
        {
        }
    }
}
