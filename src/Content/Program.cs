using Quorvelix.Content.Art;
using Quorvelix.Content.Charts;
using Quorvelix.Content.Checks;
using Quorvelix.Content.Sounds;

namespace Quorvelix.Content;

/// <summary>
/// Content tool. "check" validates all content and prints one summary line (exit 1 on problems);
/// "build" brings the generated content in the cache up to date; "charts" lists the songs of the charts;
/// "preview NAME" renders a chart to a WAV file to listen to; "listen" renders scales, chords, songs (the first one,
/// or the one named by --song, also to a WAV file) and the interface sounds, and measures the sample sets and the
/// songs' loudness through the game's mixer; "art" paints the sprite atlases (and, with
/// --sheets, contact sheets to look at); "bundle DIR" generates all of it into DIR for a release; "icon" writes
/// the game's icon as a PNG, an ICO or an ICNS.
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
                var sounds = SoundBuild.EnsureBuilt(paths, force, Console.WriteLine);
                foreach (var error in sounds.Errors)
                    Console.WriteLine(error);
                Console.WriteLine($"sounds: {sounds.Built.Count} made ({sounds.Clips} clips), {sounds.UpToDate.Count} up to date, {sounds.Elapsed.TotalMilliseconds:F0} ms");
                var art = SpriteAtlasBundle.EnsureBuilt(paths, force);
                Console.WriteLine(ArtCommand.Describe(art));
                return build.Errors.Count + sounds.Errors.Count > 0 ? 1 : 0;
            case "art":
                return ArtCommand.Run(paths, args.Skip(1).ToArray());
            case "listen":
                var made = SoundBuild.EnsureBuilt(paths, progress: Console.WriteLine);
                foreach (var error in made.Errors)
                    Console.WriteLine(error);
                var listenArgs = args.Skip(1).ToList();
                string? listenSong = null;
                int songAt = listenArgs.IndexOf("--song");
                if (songAt >= 0)
                {
                    if (songAt + 1 >= listenArgs.Count)
                    {
                        Console.Error.WriteLine("listen: --song needs the name of a chart");
                        return 2;
                    }
                    listenSong = listenArgs[songAt + 1];
                    listenArgs.RemoveRange(songAt, 2);
                }
                var listenDir = listenArgs.Count > 0 ? listenArgs[0] : Path.Combine(Path.GetDirectoryName(paths.CacheRoot)!, "listen");
                foreach (var line in SoundDemo.Render(paths, listenDir, listenSong))
                    Console.WriteLine(line);
                return made.Errors.Count > 0 ? 1 : 0;
            case "charts":
                foreach (var result in ChartBundle.CompileAll(paths))
                {
                    var i = result.Info;
                    var notes = result.Chart?.sm.noteCnt.ToString() ?? "errors";
                    var points = result.Chart == null ? "" : SongTableCheck.MostPoints(result.Chart.sm).ToString();
                    var seconds = result.Chart == null ? "" : ChartTimeline.Duration(result.Chart.sm, i.Bpm).ToString("F0");
                    Console.WriteLine($"{i.Id,5}  {i.Name,-24} {i.Bpm,4} bpm  {i.Chapters.Count} ch  {notes,6} notes  {points,5} points  {seconds,4} s  {i.Title} ({i.Author})");
                }
                return 0;
            case "preview" when args.Length >= 2:
                var found = ChartBundle.CompileAll(paths).FirstOrDefault(r => r.Info.Name == args[1]);
                if (found?.Chart == null)
                {
                    Console.Error.WriteLine(found == null ? $"no chart {args[1]}" : string.Join(Environment.NewLine, found.Errors));
                    return 1;
                }
                var output = args.Length >= 3 ? args[2] : args[1] + ".wav";
                Quorvelix.Engine.Audio.WavFile.Write(output, ChartPreview.Render(found.Chart.sm, found.Info.Bpm), 1, ChartPreview.SampleRate);
                Console.WriteLine($"{output}: {ChartTimeline.Duration(found.Chart.sm, found.Info.Bpm):F1} s of {found.Info.Title}");
                return 0;
            case "bundle" when args.Length >= 2:
                var bundled = BundledContent.Build(paths, args[1]);
                Console.WriteLine($"bundle: {bundled.Count} content folders in {Path.GetFullPath(args[1])}");
                return 0;
            case "icon" when args.Length >= 2:
                return AppIconCommand.Run(args[1], args.Length >= 3 ? args[2] : null);
            default:
                Console.WriteLine("usage: Quorvelix.Content check | build [--force] | charts | preview NAME [OUT.wav] | listen [DIR] [--song NAME] | art [--force] [--sheets DIR] [--only ATLAS] [--preview DIR] | bundle DIR | icon OUT.png|OUT.ico|OUT.icns [SIZE]");
                return command == "help" ? 0 : 2;
        }
    }
}
