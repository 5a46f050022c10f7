namespace Quorvelix.Content.Art;

/// <summary>
/// The list of sprites the atlases must hold, content/art/sprites.txt: one sprite a line as
/// "atlas, sprite, kind, use" separated by tabs, "#" comment lines and blank lines ignored. Kind "named" marks
/// a sprite that the game's code looks up by name, "kit" one painted for the interface templates.
/// </summary>
public sealed class SpriteList
{
    public const string FileName = "sprites.txt";

    public static readonly IReadOnlyList<string> Kinds = ["named", "kit"];

    public IReadOnlyList<SpriteListEntry> Entries { get; init; } = [];

    /// <summary>Lines that could not be read, as problem texts with their line numbers.</summary>
    public IReadOnlyList<string> Faults { get; init; } = [];

    public static string PathOf(ContentPaths paths) => Path.Combine(paths.SourceRoot, "art", FileName);

    public static SpriteList Parse(string text)
    {
        var entries = new List<SpriteListEntry>();
        var faults = new List<string>();
        var seen = new HashSet<(string, string)>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd();
            if (line.Length == 0 || line.TrimStart().StartsWith('#'))
                continue;
            var cells = line.Split('\t');
            if (cells.Length < 3 || cells.Take(3).Any(c => c.Trim().Length == 0))
            {
                faults.Add($"{FileName} line {i + 1}: expected \"atlas<TAB>sprite<TAB>kind<TAB>use\"");
                continue;
            }
            var entry = new SpriteListEntry(cells[0].Trim(), cells[1].Trim(), cells[2].Trim(), cells.Length > 3 ? string.Join(' ', cells.Skip(3)).Trim() : "", i + 1);
            if (!Kinds.Contains(entry.Kind))
                faults.Add($"{FileName} line {i + 1}: kind \"{entry.Kind}\" is neither \"named\" nor \"kit\"");
            if (!seen.Add((entry.Atlas, entry.Sprite)))
                faults.Add($"{FileName} line {i + 1}: {entry.Atlas}/{entry.Sprite} is listed twice");
            entries.Add(entry);
        }
        return new SpriteList { Entries = entries, Faults = faults };
    }

    public static SpriteList Load(ContentPaths paths)
    {
        var path = PathOf(paths);
        return File.Exists(path) ? Parse(File.ReadAllText(path)) : new SpriteList { Faults = [$"content/art/{FileName} is missing"] };
    }
}
