using Quorvelix.Engine.Rendering;

namespace Quorvelix.Game.Data;

/// <summary>Pictures by language name (parallel lists); a missing name gives the first picture.</summary>
public class LanguageScript
{
    public List<string> lauguages = new();
    public List<Sprite> sprites = new();
    public Dictionary<string, Sprite> spriteDic = new();

    public void Add(Sprite sprite) => sprites.Add(sprite);

    /// <summary>Fills the map (name i → picture i) when it is empty.</summary>
    public void RealTimeInit()
    {
        if (spriteDic.Count > 0)
            return;
        int count = Math.Min(lauguages.Count, sprites.Count);
        for (int i = 0; i < count; i++)
            spriteDic[lauguages[i]] = sprites[i];
    }

    public Sprite? this[string name] =>
        name != null && spriteDic.TryGetValue(name, out var sprite) ? sprite : sprites.Count > 0 ? sprites[0] : null;
}
