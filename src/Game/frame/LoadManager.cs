using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Charts;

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
            ImportedChartText = null;
        });
    }

    /// <summary>Builds the node tree of the template at a resource path, or gives none for an unknown path.</summary>
    public static Func<string, Node?> TemplateBuilder { get; set; } = DefaultTemplateBuilder;

    /// <summary>The paths of the templates in a resource folder, in a stable order.</summary>
    public static Func<string, IReadOnlyList<string>> TemplatePathsIn { get; set; } = DefaultTemplatePathsIn;

    /// <summary>Reads a built-in text resource by path, or gives none.</summary>
    public static Func<string, string?> TextResources { get; set; } = DefaultTextResources;

    /// <summary>The player's imported charts by song name, looked up when the chart package has no chart of that
    /// name; none while nobody supplies them.</summary>
    public static Func<string, string?>? ImportedChartText { get; set; }

    private static string? DefaultTextResources(string path) => Resources.LoadText(path);

    private static Node? DefaultTemplateBuilder(string path) => TemplateRegistry.Default.TryInstantiate(path);

    private static IReadOnlyList<string> DefaultTemplatePathsIn(string folder) => TemplateRegistry.Default.PathsIn(folder);

    /// <summary>Package name → the loaded package; a failed load is kept as none and tried again on the next request.</summary>
    private readonly Dictionary<string, AssetPackage?> _bundles = new(StringComparer.Ordinal);

    /// <summary>
    /// The asset package of that name: the one stored if it is still loaded, else read from the content folder and
    /// stored. None when there is no such package.
    /// </summary>
    public AssetPackage? LoadAssetBundle(string name)
    {
        if (_bundles.TryGetValue(name, out var stored) && stored is { IsLoaded: true })
            return stored;
        var package = AssetPackages.Current.Load(name);
        _bundles[name] = package;
        return package;
    }

    /// <summary>With <paramref name="_all"/>, unloads every stored package and forgets them all; otherwise the named one.</summary>
    public void UnLoadAssetBundle(string name, bool _all)
    {
        var packages = AssetPackages.Current;
        if (_all)
        {
            foreach (var stored in _bundles.Keys)
                packages.Unload(stored);
            _bundles.Clear();
            ClearCharts();
            return;
        }
        if (_bundles.Remove(name))
            packages.Unload(name);
        if (name == SongModelBundleStr)
            ClearCharts();
    }

    /// <summary>
    /// The chart of the song named <paramref name="name"/> in the chart package, which must have been loaded; none
    /// when the package has no such chart. The last few charts read are kept with their parsed notes while the
    /// package stays loaded.
    /// </summary>
    public SongModel? LoadJsonFile(string name)
    {
        _bundles.TryGetValue(SongModelBundleStr, out var bundle);
        bundle ??= AssetPackages.Current.Get(SongModelBundleStr);
        if (bundle is not { IsLoaded: true })
        {
            ClearCharts();
            return null;
        }
        if (_charts.TryGetValue(name, out var cached))
        {
            TouchChart(name);
            return cached;
        }
        var text = bundle.LoadText(name) ?? ImportedChartText?.Invoke(name);
        if (text == null)
            return null;
        var script = SongModelScript.FromJson(text);
        if (script == null)
        {
            Log.Info(SongModelBundleStr + "/" + name + ": not a chart");
            return null;
        }
        _charts[name] = script.sm;
        TouchChart(name);
        return script.sm;
    }

    /// <summary>How many parsed charts are kept: the song being played, the one previewed and a few just before them.
    /// A chart reads again in milliseconds, so keeping every song's chart would only grow the heap over a long
    /// session.</summary>
    public const int KeptCharts = 4;

    private readonly Dictionary<string, SongModel> _charts = new(StringComparer.Ordinal);

    private void ClearCharts()
    {
        _charts.Clear();
        _chartsByUse.Clear();
    }
    private readonly List<string> _chartsByUse = new(KeptCharts + 1);

    /// <summary>Marks <paramref name="name"/> as the chart used last and lets the least recently used one go past
    /// <see cref="KeptCharts"/>.</summary>
    private void TouchChart(string name)
    {
        _chartsByUse.Remove(name);
        _chartsByUse.Add(name);
        while (_chartsByUse.Count > KeptCharts)
        {
            _charts.Remove(_chartsByUse[0]);
            _chartsByUse.RemoveAt(0);
        }
    }

    /// <summary>Drops the kept chart of <paramref name="name"/>, so that the next load reads it again (an imported song
    /// that was replaced or removed).</summary>
    public void ForgetChart(string name)
    {
        _charts.Remove(name);
        _chartsByUse.Remove(name);
    }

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
