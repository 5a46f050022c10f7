using Quorvelix.Content.Art;
using Quorvelix.Content.Charts;
using Quorvelix.Content.Checks;

namespace Quorvelix.Content;

/// <summary>
/// Content tool. "check" validates all content and prints one summary line (exit 1 on problems);
/// "build" brings the generated content in the cache up to date; "charts" lists the songs of the charts;
/// "art" paints the sprite atlases (and, with --sheets, contact sheets to look at).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var command = args.Length > 0 ? args[0] : "help";
        ContentPaths paths;
        try
        {
            paths = ContentPaths.Locate(Directory.GetCurrentDirectory());
        }
        catch (DirectoryNotFoundException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        switch (command)
        {
            case "check":
                var context = ContentChecker.Run(paths);
                foreach (var problem in context.Problems)
                    Console.WriteLine(problem);
                Console.WriteLine(ContentChecker.Summary(context));
                return context.Problems.Count > 0 ? 1 : 0;
            case "build":
                var force = args.Contains("--force");
                var build = ChartBundle.EnsureBuilt(paths, force);
                foreach (var error in build.Errors)
                    Console.WriteLine(error);
                Console.WriteLine($"charts: {build.Charts} in {build.Directory} ({(build.Compiled ? "compiled" : "up to date")}, {build.Elapsed.TotalMilliseconds:F0} ms)");
                var art = SpriteAtlasBundle.EnsureBuilt(paths, force);
                Console.WriteLine(ArtCommand.Describe(art));
                return build.Errors.Count > 0 ? 1 : 0;
            case "art":
                return ArtCommand.Run(paths, args.Skip(1).ToArray());
            case "charts":
                foreach (var result in ChartBundle.CompileAll(paths))
                {
                    var i = result.Info;
                    var notes = result.Chart?.sm.noteCnt.ToString() ?? "errors";
                    Console.WriteLine($"{i.Id,5}  {i.Name,-24} {i.Bpm,4} bpm  {i.Chapters.Count} ch  {notes,6} notes  {i.Title} ({i.Author})");
                }
                return 0;
            default:
                Console.WriteLine("usage: Quorvelix.Content check | build [--force] | charts | art [--force] [--sheets DIR] [--only ATLAS]");
                return command == "help" ? 0 : 2;
        }
    }
}
