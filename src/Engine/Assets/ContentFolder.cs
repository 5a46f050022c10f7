namespace Quorvelix.Engine.Assets;

/// <summary>
/// Where the game's content lives on disk. <see cref="Root"/> holds one folder per asset package
/// (<c>Root/config/</c>, <c>Root/songmodelbundle/</c> …) and the built-in resources folder
/// (<c>Root/Resources/</c>). By default the "content" folder next to the executable; the App points it at the
/// content cache that the content tools generate before the game starts.
/// </summary>
public static class ContentFolder
{
    /// <summary>Name of the built-in resources folder inside <see cref="Root"/>.</summary>
    public const string ResourcesFolderName = "Resources";

    private static string? _root;
    private static string? _resources;

    /// <summary>The content folder (a full path).</summary>
    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "content");
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            _root = Path.GetFullPath(value);
        }
    }

    /// <summary>The folder of built-in resources loaded by path; <see cref="Root"/>/Resources unless set.</summary>
    public static string ResourcesRoot
    {
        get => _resources ?? Path.Combine(Root, ResourcesFolderName);
        set => _resources = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        _root = null;
        _resources = null;
    }
}
