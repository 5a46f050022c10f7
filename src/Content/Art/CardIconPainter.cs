namespace Quorvelix.Content.Art;

/// <summary>
/// The song pictures ("CardIcon"): one cover "gq_pic_N" for every icon number of the song table, and the
/// difficulty badges, which the song card takes from this atlas too.
/// </summary>
public sealed class CardIconPainter : IAtlasPainter
{
    public string Atlas => "CardIcon";

    public IEnumerable<SpriteSpec> Sprites(ArtInputs inputs)
    {
        foreach (var cover in inputs.Covers)
            yield return new SpriteSpec(cover.SpriteName, CoverPainter.Size, CoverPainter.Size, c => CoverPainter.Paint(c, cover));
        foreach (var badge in CardPainter.DifficultyBadges())
            yield return badge;
    }
}
