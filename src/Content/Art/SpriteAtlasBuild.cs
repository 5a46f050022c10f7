namespace Quorvelix.Content.Art;

/// <summary>What <see cref="SpriteAtlasBundle.EnsureBuilt"/> did: the package folder, whether it painted, and how much.</summary>
public sealed record SpriteAtlasBuild(string Directory, bool Painted, int Atlases, int Sprites, TimeSpan Elapsed);
