using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Frame;

/// <summary>
/// Loads templates by resource path (and, through the engine's assets, packages and charts), keeping every
/// loaded package by name.
/// </summary>
public class LoadManager : SimpleSingleton<LoadManager>
{
    /// <summary>The package holding every song chart.</summary>
    public const string SongModelBundleStr = "songmodelbundle";

    /// <summary>What a template load hands its new object to.</summary>
    public delegate void LoadEndCallBack(Node obj);

    static LoadManager()
    {
        SingletonRegistry.Register(() =>
        {
            TemplateBuilder = DefaultTemplateBuilder;
            TemplatePathsIn = DefaultTemplatePathsIn;
            TextResources = DefaultTextResources;
        });
    }

    /// <summary>Builds the node tree of the template at a resource path, or gives none for an unknown path.</summary>
    public static Func<string, Node?> TemplateBuilder { get; set; } = DefaultTemplateBuilder;

    /// <summary>The paths of the templates in a resource folder, in a stable order.</summary>
    public static Func<string, IReadOnlyList<string>> TemplatePathsIn { get; set; } = DefaultTemplatePathsIn;

    /// <summary>Reads a built-in text resource by path, or gives none.</summary>
    public static Func<string, string?> TextResources { get; set; } = DefaultTextResources;

    private static string? DefaultTextResources(string path) => null;

    private static Node? DefaultTemplateBuilder(string path) => null;

    private static IReadOnlyList<string> DefaultTemplatePathsIn(string folder) => Array.Empty<string>();

    /// <summary>A new object from the template at <paramref name="path"/>, named after the path and active or not as
    /// asked, handed to <paramref name="callback"/>; none (and the path logged followed by "   不存在") when there is no
    /// such template.</summary>
    public Node? LoadObj(string path, LoadEndCallBack? callback = null, bool isActive = true)
    {
        Node? obj = null;
        try
        {
            obj = TemplateBuilder(path);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            Log.Info(path + ": " + e.Message);
        }
        if (obj == null)
        {
            Log.Info(path + "   不存在");
            return null;
        }
        obj.Name = path;
        obj.SetActive(isActive);
        callback?.Invoke(obj);
        return obj;
    }

    /// <summary>The built-in text resource at <paramref name="path"/>, or none.</summary>
    public string? LoadText(string path)
    {
        try
        {
            return TextResources(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info(path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>As <see cref="LoadObj(string, LoadEndCallBack?, bool)"/>, then attached under <paramref name="parent"/>
    /// at its origin, unrotated, at scale 1.</summary>
    public Node? LoadObj(Node? parent, string path, LoadEndCallBack? callback = null, bool isActive = true)
    {
        var obj = LoadObj(path, callback, isActive);
        MyTools.BindChild(parent, obj);
        return obj;
    }

    /// <summary>Fills an empty <paramref name="list"/> with <paramref name="count"/> new objects from the template at
    /// <paramref name="path"/>, each attached under <paramref name="parent"/>.</summary>
    public void LoadSeed(List<Node> list, Node? parent, int count, string path, bool isActive = true)
    {
        if (list.Count > 0)
            return;
        for (int i = 0; i < count; i++)
        {
            var obj = LoadObj(parent, path, null, isActive);
            if (obj != null)
                list.Add(obj);
        }
    }

    /// <summary>Sets the objects from <paramref name="start"/> on active or not, skipping absent ones, at most <paramref name="limit"/> of them.</summary>
    public void SetSeedActive(bool isActive, int start, List<Node> list, int limit = 10000)
    {
        int done = 0;
        for (int i = Math.Max(0, start); i < list.Count && done < limit; i++)
        {
            var obj = list[i];
            if (Node.IsNullOrDestroyed(obj))
                continue;
            obj!.SetActive(isActive);
            done++;
        }
    }

    /// <summary>Destroys every object of the list and empties it.</summary>
    public void Destory(List<Node> list)
    {
        foreach (var obj in list)
            Node.Destroy(obj);
        list.Clear();
    }
}
