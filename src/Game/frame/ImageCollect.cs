using Quorvelix.Engine.Rendering;

namespace Quorvelix.Game.Frame;

/// <summary>A collection of sprites by name; a missing name gives the first sprite.</summary>
public class ImageCollect
{
    public List<Sprite> sprites = new();
    public Dictionary<string, Sprite> spriteDic = new();

    public void Add(Sprite sprite) => sprites.Add(sprite);

    /// <summary>Fills the name map from the list when it is empty; a later sprite of the same name wins.</summary>
    public void RealTimeInit()
    {
        if (spriteDic.Count > 0)
            return;
        foreach (var sprite in sprites)
        {
            if (sprite != null)
                spriteDic[sprite.Name] = sprite;
        }
    }

    public Sprite? this[string name] =>
        name != null && spriteDic.TryGetValue(name, out var sprite) ? sprite : sprites.Count > 0 ? sprites[0] : null;
}
