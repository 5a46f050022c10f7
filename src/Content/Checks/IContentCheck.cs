namespace Quorvelix.Content.Checks;

/// <summary>
/// One family of content rules (charts, song table, instruments, sprites, the other tables). A check reads
/// what it needs from <see cref="ContentCheckContext"/>, reports every broken rule as one problem line, and
/// fills the counts it owns (songs, instruments, sprites). Checks are listed in <see cref="ContentChecker.Checks"/>.
/// </summary>
public interface IContentCheck
{
    /// <summary>Short name, printed before each of its problems.</summary>
    string Name { get; }

    void Run(ContentCheckContext context);
}
