namespace Quorvelix.Content.Art;

/// <summary>Paints one sprite atlas: the sprites it holds, in the order they are listed.</summary>
public interface IAtlasPainter
{
    /// <summary>The atlas name, as the game looks it up ("Card", "SongPlay" …).</summary>
    string Atlas { get; }

    IEnumerable<SpriteSpec> Sprites(ArtInputs inputs);
}
