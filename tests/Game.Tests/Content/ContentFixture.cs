using Quorvelix.Content;

namespace Quorvelix.Game.Tests.Content;

/// <summary>A throw-away content folder with a cache beside it, deleted when disposed.</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "quorvelix-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "charts"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "config"));
        Paths = new ContentPaths(Path.Combine(Root, "content"), Path.Combine(Root, "cache"));
    }

    public string Root { get; }

    public ContentPaths Paths { get; }

    public void Chart(string name, string text) => File.WriteAllText(Path.Combine(Paths.Charts, name + ".chart"), text);

    /// <summary>Writes a config table; lines are joined with CR LF, as the game's reader wants them.</summary>
    public void Table(string file, params string[] lines) =>
        File.WriteAllText(Path.Combine(Paths.Config, file), string.Join("\r\n", lines) + "\r\n");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
