using Quorvelix.Engine.Rendering;

namespace Quorvelix.Content.Art;

/// <summary>An atlas painted in memory: its texture and the sprites cut from it.</summary>
public sealed record PaintedAtlas(string Name, Texture Texture, IReadOnlyList<Sprite> Sprites);
