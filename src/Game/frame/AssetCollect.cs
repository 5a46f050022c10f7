namespace Quorvelix.Game.Frame;

/// <summary>
/// A data asset holding a list of assets, looked up by name (a missing name gives the first asset), drawn at
/// random or handed out in list order.
/// </summary>
public abstract class AssetCollect<T> where T : class
{
    public List<T> array = new();

    /// <summary>Asset name → asset, filled by <see cref="RealTimeInit"/>.</summary>
    public Dictionary<string, T> arrDic = new();

    /// <summary>The position of the last asset handed out in order; -1 before the first.</summary>
    public int idx = -1;

    private Random _random = new();

    /// <summary>The random source of <see cref="RandomVal"/>; tests seed it.</summary>
    public Random random
    {
        get => _random;
        set => _random = value ?? new Random();
    }

    /// <summary>The name an asset is looked up by.</summary>
    protected abstract string NameOf(T asset);

    public void Add(T asset) => array.Add(asset);

    /// <summary>Fills the name map from the list when it is empty (a later asset of the same name wins) and resets the cursor.</summary>
    public void RealTimeInit()
    {
        if (arrDic.Count > 0)
            return;
        foreach (var asset in array)
        {
            if (asset != null)
                arrDic[NameOf(asset)] = asset;
        }
        idx = -1;
    }

    /// <summary>The asset of that name, or the first asset when the name is not in the map (none for an empty list).</summary>
    public T? this[string name] =>
        name != null && arrDic.TryGetValue(name, out var asset) ? asset : array.Count > 0 ? array[0] : null;

    public T? RandomVal() => array.Count == 0 ? null : array[_random.Next(array.Count)];

    /// <summary>The next asset in list order, wrapping to the first after the last.</summary>
    public T? OrderGet()
    {
        if (array.Count == 0)
            return null;
        idx = (idx + 1) % array.Count;
        return array[idx];
    }

    /// <summary>The asset at <paramref name="n"/> modulo the list length, which also becomes the cursor.</summary>
    public T? UniqueRandom(int n)
    {
        if (array.Count == 0)
            return null;
        idx = ((n % array.Count) + array.Count) % array.Count;
        return array[idx];
    }

    public void Reset() => idx = -1;
}
