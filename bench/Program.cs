/*
 * Hands the whole argument array to the chosen benchmark and returns that benchmark's result as
 * the process exit code.
 */
namespace Quorvelix.Bench;

/// <summary>Runs one benchmark, named by the first argument: `dotnet run -c Release --project bench -- NAME [options]`.</summary>
public static class Program
{
    /// <summary>
    /// Names match exactly, case included; with no arguments FirstOrDefault gives null, which falls
    /// to Usage. The name stays at index 0 of the array passed on, so "play" and "track" can share
    /// one Run, and options start at index 1.
    /// </summary>
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "engine" => EngineBench.Run(args),
        "killtest" => KillTestBench.Run(args),
        "mixer" => MixerBench.Run(args),
        "mixer-latency" => MixerBench.RunLatency(args),
        "audio-device-check" => AudioDeviceCheck.Run(args),
        "tweens" => TweenBench.Run(args),
        "effects" => EffectsBench.Run(args),
        "text" => TextBenchmarks.Run(args),
        "charts" => ChartBench.Run(args),
        "notes" => NoteBench.Run(args),
        "sounds" => SoundBench.Run(args),
        "art" => ArtBench.Run(args),
        "play" => PlayBench.Run(args),
        "track" => PlayBench.Run(args),
        "home" => HomeBench.Run(args),
        "home-start" => StartToHome.Run(args),
        "ads" => AdsBench.Run(args),
        "timing" => TimingBench.Run(args),
        "fuzz" => FuzzBench.Run(args),
        "soak" => SoakBench.Run(args),
        _ => Usage(),
    };

    /// <summary>
    /// Returns 2, so a script can tell a mistyped name from a failed soak, which returns 1.
    /// </summary>
    private static int Usage()
    {
        Console.Error.WriteLine("Usage: Quorvelix.Bench engine | killtest | mixer | mixer-latency | audio-device-check | tweens | text | charts | notes | sounds | art | play | track | timing | home | home-start | ads | fuzz | soak [options]");
        return 2;
    }
}
