namespace Quorvelix.Content;

/// <summary>
/// Generated content shipped with a release: the same folders the content cache holds, made once when the
/// release is built and placed in "content" beside the executable, with a <see cref="MarkerFile"/> that lists
/// them. A release starts from it without generating anything (and without the content sources, which it
/// does not carry); a checkout has no marker and generates into its cache as before.
/// </summary>
public static class BundledContent
{
    /// <summary>The file in the bundled folder that marks it as complete generated content; one package folder a line.</summary>
    public const string MarkerFile = "bundled-content.txt";

    /// <summary>The name of the bundled folder beside the executable.</summary>
    public const string FolderName = "content";

    /// <summary>
    /// Generates every piece of content into <paramref name="folder"/> from <paramref name="sources"/>' source
    /// folder, then writes the marker naming the package folders made. Returns those folder names.
    /// </summary>
    public static IReadOnlyList<string> Build(ContentPaths sources, string folder)
    {
        var paths = new ContentPaths(sources.SourceRoot, folder);
        string root = ContentPipeline.EnsureBuilt(paths);
        var packages = Directory.GetDirectories(root)
            .Select(Path.GetFileName)
            .OfType<string>()
            .Order(StringComparer.Ordinal)
            .ToList();
        if (packages.Count == 0)
            throw new InvalidOperationException($"No content was generated into {root}.");
        // Written last, so a build that stopped half-way leaves no marker and is never taken for a finished one.
        File.WriteAllLines(Path.Combine(root, MarkerFile), packages);
        return packages;
    }

    /// <summary>The bundled content beside <paramref name="appFolder"/>, or null when there is none (a checkout).</summary>
    public static BundledContentFolder? Find(string appFolder)
    {
        string root = Path.GetFullPath(Path.Combine(appFolder, FolderName));
        string marker = Path.Combine(root, MarkerFile);
        if (!File.Exists(marker))
            return null;
        var listed = File.ReadAllLines(marker).Select(line => line.Trim()).Where(name => name.Length > 0).ToList();
        var missing = listed.Where(name => !Directory.Exists(Path.Combine(root, name))).ToList();
        return new BundledContentFolder(root, listed, missing);
    }
}
