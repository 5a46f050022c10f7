using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Frame;

/// <summary>
/// Opens screens from their templates by path, keeps each open screen by path, sorts it into a layer and
/// closes screens one by one, per layer or all at once. Main thread only.
/// </summary>
public class UIManager : SimpleSingleton<UIManager>
{
    /// <summary>The prefix of every screen path.</summary>
    public const string CommonUIPath = "Prefabs/UI/";

    /// <summary>The creation callback the typed <see cref="Open{T}"/> accepts; every caller passes none.</summary>
    public delegate void CreatCB(Node obj);

    /// <summary>Screen path → the open screen.</summary>
    public Dictionary<string, Node> UIDic = new();

    /// <summary>Layer → the paths registered under it; a path belongs to the layer it was first opened with.</summary>
    public Dictionary<EUILayer, HashSet<string>> LayerDic = new();

    /// <summary>Opens the screen at <paramref name="uiPath"/> and returns its component <typeparamref name="T"/>, or none.</summary>
    public T? Open<T>(string uiPath, EUILayer layer, Node? parent, CreatCB? creatCB = null) where T : class
    {
        var obj = Open(uiPath, parent, layer);
        return obj?.GetComponent<T>();
    }

    /// <summary>
    /// Opens the screen at <paramref name="uiPath"/>: the open one if there is one, else a new instance of its
    /// template attached under <paramref name="parent"/> (at its origin) and registered under the path and the
    /// layer. Activates it and returns it; none when the path names no template (nothing is registered then).
    /// Reopening does not restore an alpha set by <see cref="Hide"/>.
    /// </summary>
    public Node? Open(string uiPath, Node? parent, EUILayer layer)
    {
        if (!UIDic.TryGetValue(uiPath, out var obj) || obj.IsDestroyed)
        {
            if (obj != null)
                Unregister(uiPath);
            obj = InstantiateUI(uiPath);
            if (obj == null)
                return null;
            MyTools.BindChild(parent, obj);
            UIDic[uiPath] = obj;
            if (!LayerDic.TryGetValue(layer, out var paths))
                LayerDic[layer] = paths = new HashSet<string>();
            paths.Add(uiPath);
        }
        obj.SetActive(true);
        return obj;
    }

    /// <summary>A new active instance of the template at <paramref name="uiPath"/>, named after the path, or none.</summary>
    public Node? InstantiateUI(string uiPath) => LoadManager.Instance.LoadObj(uiPath, null, true);

    /// <summary>The component <typeparamref name="T"/> of the open screen at <paramref name="uiPath"/>, or none.</summary>
    public T? Find<T>(string uiPath) where T : class =>
        UIDic.TryGetValue(uiPath, out var obj) && !obj.IsDestroyed ? obj.GetComponent<T>() : null;

    public bool IsOpening(string uiPath) => UIDic.TryGetValue(uiPath, out var obj) && !obj.IsDestroyed;

    /// <summary>Makes an open screen invisible, through its group alpha when it has one, else by switching it
    /// off; it stays registered.</summary>
    public void Hide(string uiPath)
    {
        if (!UIDic.TryGetValue(uiPath, out var obj) || obj.IsDestroyed)
            return;
        var screen = obj.GetComponent<UIBase>();
        if (screen == null || !screen.SetCG(0))
            obj.SetActive(false);
    }

    /// <summary>Unregisters and destroys an open screen.</summary>
    public void Close(string uiPath)
    {
        if (!UIDic.TryGetValue(uiPath, out var obj))
            return;
        Unregister(uiPath);
        Node.Destroy(obj);
    }

    /// <summary>Closes every screen registered under <paramref name="layer"/>.</summary>
    public void Close(EUILayer layer)
    {
        if (!LayerDic.TryGetValue(layer, out var paths))
            return;
        foreach (var path in paths.ToArray())
            Close(path);
        paths.Clear();
    }

    /// <summary>Destroys every open screen and forgets them all.</summary>
    public void CloseAll()
    {
        foreach (var obj in UIDic.Values)
            Node.Destroy(obj);
        UIDic.Clear();
        LayerDic.Clear();
    }

    private void Unregister(string uiPath)
    {
        UIDic.Remove(uiPath);
        foreach (var paths in LayerDic.Values)
        {
            if (paths.Remove(uiPath))
                break;
        }
    }
}
