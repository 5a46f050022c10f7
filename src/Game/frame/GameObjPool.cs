using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Frame;

/// <summary>
/// Keeps the scene objects of the play screen for reuse, by template name. Taking an object records it as in
/// use until its owner gives it back; giving back neither hides nor resets it, so owners park the object out of
/// sight themselves. Reuse is first in, first out; objects are never switched off. Main loop only.
/// </summary>
public class GameObjPool : SingleTPool<GameObjPool>
{
    /// <summary>Free objects per key, oldest first.</summary>
    public Dictionary<string, List<Node>> poolDic = new();

    /// <summary>Objects handed out and not yet given back, per key.</summary>
    public Dictionary<string, List<Node>> UsingDic = new();

    /// <summary>The loaded templates: key → builder of a new copy.</summary>
    public Dictionary<string, Func<Node?>> objDic = new();

    private readonly Dictionary<Node, Component> _componentCache = new();

    /// <summary>Loads every template of "Prefabs/Note" the first time; later calls do nothing.</summary>
    public void PreLoad()
    {
        if (objDic.Count > 0)
            return;
        foreach (var path in LoadManager.TemplatePathsIn(PathManager.NotePath))
        {
            string key = MyTools.GetLastSplit(path, '/');
            string templatePath = path;
            objDic[key] = () => LoadManager.TemplateBuilder(templatePath);
            poolDic[key] = new List<Node>();
            UsingDic[key] = new List<Node>();
        }
    }

    public void PreLoadInstance()
    {
        // Templates are built on demand; there is nothing to warm up.
    }

    /// <summary>The oldest free object of <paramref name="str"/>, or a new copy when none is free; recorded as in use.
    /// A key without a loaded template is a <see cref="KeyNotFoundException"/>.</summary>
    public Node New(string str)
    {
        var free = poolDic[str];
        var inUse = UsingDic[str];
        Node obj;
        if (free.Count == 0)
        {
            obj = InstanGameObj(str);
        }
        else
        {
            obj = free[0];
            free.RemoveAt(0);
        }
        inUse.Add(obj);
        return obj;
    }

    /// <summary><see cref="New(string)"/>, then the object's component, looked up once per object and cached;
    /// nothing when the cached component is not a <typeparamref name="T"/>.</summary>
    public T? New<T>(string str) where T : Component
    {
        var obj = New(str);
        if (!_componentCache.TryGetValue(obj, out var component))
        {
            component = obj.GetComponent<T>();
            if (component == null)
                return null;
            _componentCache[obj] = component;
        }
        return component as T;
    }

    /// <summary>A fresh copy of the template, recorded nowhere.</summary>
    public Node NewNoStore(string str) => InstanGameObj(str);

    /// <summary>Gives an object back: it becomes the newest free object of its key. Giving back an object that is
    /// free already is ignored (and logged), so that it can never be handed out twice.</summary>
    public void Store(string str, Node g)
    {
        var free = poolDic[str];
        UsingDic[str].Remove(g);
        if (free.Contains(g))
        {
            Log.Info("Pool \"" + str + "\": " + g.Name + " was given back twice.");
            return;
        }
        free.Add(g);
    }

    /// <summary>Reclaims every object in use, then parks every free object one canvas width to the right (the canvas
    /// is the reference resolution, which the measured canvas width always equals).</summary>
    public void ReInitPool()
    {
        Reclaim();
        var parked = new Vector3(Screen.ReferenceWidth, 0, 0);
        foreach (var (key, free) in poolDic)
        {
            for (int i = free.Count - 1; i >= 0; i--)
            {
                if (Node.IsNullOrDestroyed(free[i]))
                {
                    Log.Info(key);
                    _componentCache.Remove(free[i]);
                    free.RemoveAt(i);
                    continue;
                }
                free[i].LocalPosition = parked;
            }
        }
    }

    /// <summary>Reclaims every object and destroys them all; keys and templates stay, so the next run makes new copies.</summary>
    public void DestroyPool()
    {
        _componentCache.Clear();
        Reclaim();
        foreach (var free in poolDic.Values)
        {
            foreach (var obj in free)
                Node.Destroy(obj);
            free.Clear();
        }
    }

    /// <summary>Destroys every object of one key and forgets the key.</summary>
    public void DestroyPool(string str)
    {
        foreach (var dic in new[] { poolDic, UsingDic })
        {
            if (!dic.Remove(str, out var list))
                continue;
            foreach (var obj in list)
            {
                _componentCache.Remove(obj);
                Node.Destroy(obj);
            }
        }
    }

    /// <summary>Forgets every template and lets the engine release the resources nothing refers to any more.</summary>
    public void UnLoad()
    {
        objDic.Clear();
        Resources.UnloadUnused();
    }

    /// <summary>A new copy of the template <paramref name="_name"/>, named <paramref name="_name"/>.</summary>
    public Node InstanGameObj(string _name)
    {
        var obj = objDic[_name]() ?? throw new InvalidOperationException("The template \"" + _name + "\" built nothing.");
        obj.Name = _name;
        return obj;
    }

    private void Reclaim()
    {
        foreach (var (key, inUse) in UsingDic)
        {
            if (!poolDic.TryGetValue(key, out var free))
                poolDic[key] = free = new List<Node>();
            foreach (var obj in inUse)
            {
                if (!free.Contains(obj))
                    free.Add(obj);
            }
            inUse.Clear();
        }
    }
}
