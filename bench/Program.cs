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
            default:
                Console.Error.WriteLine("Usage: Quorvelix.Bench engine | killtest [options]");
                return 2;
        }
    }
}
