namespace Quorvelix.Content.Art;

/// <summary>A language row as the art sees it: its badge is the sprite named <paramref name="Normal"/>.</summary>
public sealed record LanguageArt(int Id, string Normal, string OwnName, string Column);
