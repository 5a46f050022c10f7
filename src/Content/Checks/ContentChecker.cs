namespace Quorvelix.Content.Checks;

/// <summary>Runs every content check and sums them up in one line.</summary>
public static class ContentChecker
{
    /// <summary>
    /// The checks, in the order they run. Instrument, sprite and table checks are added here, each as an
    /// <see cref="IContentCheck"/> that fills its count of the summary line.
    /// </summary>
    public static IReadOnlyList<IContentCheck> Checks { get; } =
    [
        new ChartCheck(),
        new SongTableCheck(),
        new TableCheck(),
        new SoundCheck(),
        new SpriteCheck(),
    ];

    public static ContentCheckContext Run(ContentPaths paths, IEnumerable<IContentCheck>? checks = null)
    {
        var context = new ContentCheckContext(paths);
        foreach (var check in checks ?? Checks)
        {
            try
            {
                check.Run(context);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
            {
                context.Problem(check.Name, $"the check could not finish: {ex.Message}");
            }
        }
        return context;
    }

    /// <summary>The summary line: "content: S songs, I instruments, P sprites, N problems".</summary>
    public static string Summary(ContentCheckContext context) =>
        $"content: {context.Songs} songs, {context.Instruments} instruments, {context.Sprites} sprites, {context.Problems.Count} problems";
}
