using Quorvelix.Engine.Rendering;

namespace Quorvelix.Game.Frame;

/// <summary>A collection of textures by name.</summary>
public class TextureCollect : AssetCollect<Texture>
{
    protected override string NameOf(Texture asset) => asset.Name;
}
