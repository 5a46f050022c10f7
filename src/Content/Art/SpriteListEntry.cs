namespace Quorvelix.Content.Art;

/// <summary>One line of the sprite list: which atlas holds the sprite, its name, its kind and what it is for.</summary>
public sealed record SpriteListEntry(string Atlas, string Sprite, string Kind, string Use, int Line);
