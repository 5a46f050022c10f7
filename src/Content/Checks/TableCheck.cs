namespace Quorvelix.Content.Checks;

/// <summary>
/// The configuration tables beside the song table (catalogue, rewards, instruments, languages, interface
/// texts, song titles, the random-name list) and their references to each other; see <see cref="TableChecks"/>.
/// </summary>
public sealed class TableCheck : IContentCheck
{
    public string Name => "tables";

    public void Run(ContentCheckContext context)
    {
        // The song table's file and line faults are reported by the song-table check.
        foreach (var problem in TableChecks.Check(context.Paths.SourceRoot, songTableLines: false))
            context.Problem(Name, problem);
    }
}
