namespace Quorvelix.Engine.Assets;

/// <summary>What a content file holds, by its extension.</summary>
internal enum AssetKind
{
    Text,
    Texture,
    Audio,
    Atlas,
    Bytes,
}
