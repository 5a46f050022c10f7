namespace Quorvelix.Bench;

public static class Program
{
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "killtest" => KillTestBench.Run(args),
        "mixer" => MixerBench.Run(args),
        "mixer-latency" => MixerBench.RunLatency(args),
        "audio-device-check" => AudioDeviceCheck.Run(args),
        "tweens" => TweenBench.Run(args),
        _ => 0,
    };
}
