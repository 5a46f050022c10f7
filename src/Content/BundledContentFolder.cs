namespace Quorvelix.Content;

/// <summary>A release's bundled content: its folder, the package folders its marker lists, and those of them not there.</summary>
public sealed record BundledContentFolder(string Root, IReadOnlyList<string> Listed, IReadOnlyList<string> Missing)
{
    /// <summary>Every listed package is there (a marker that lists nothing is a broken copy, not an empty game).</summary>
    public bool IsComplete => Listed.Count > 0 && Missing.Count == 0;
}
