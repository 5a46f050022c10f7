namespace Quorvelix.Bench;

/// <summary>Runs one benchmark, named by the first argument: `dotnet run -c Release --project bench -- NAME [options]`.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "engine":
                return EngineBench.Run(args);
            case "killtest":
                return KillTestBench.Run(args);
            case "mixer":
                return MixerBench.Run(args);
            case "mixer-latency":
                return MixerBench.RunLatency(args);
            case "audio-device-check":
                return AudioDeviceCheck.Run(args);
            default:
                Console.Error.WriteLine("Usage: Quorvelix.Bench engine | killtest | mixer | mixer-latency | audio-device-check [options]");
                return 2;
        }
    }
}
