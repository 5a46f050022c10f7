namespace Quorvelix.Bench;

public static class Program
{
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "killtest" => KillTestBench.Run(args),
        "text" => TextBenchmarks.Run(args),
        _ => 0,
    };
}
