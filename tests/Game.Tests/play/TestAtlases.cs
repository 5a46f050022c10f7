/*
 * Fills the shared sprite registry so that play screen tests find their sprites. One method
 * registers flat coloured blocks under the looked-up names; the other runs the game's own
 * painters, for tests that compare what is drawn. Call either before the code that looks the
 * sprites up.
 */
using Quorvelix.Content.Art;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Rendering;
using Quorvelix.Game.Play;

namespace Quorvelix.Game.Tests.Play;

/// <summary>Small stand-ins for the painted play atlases, with every sprite name the score and the banners ask for.</summary>
public static class TestAtlases
{
    public static void AddPlayAtlases()
    {
        var play = new SpriteAtlas(PopNumber.AtlasName);
        for (int k = 0; k <= 10; k++)
        {
            // The suffix is a zero put before the number, except for 0 itself: 0, 01, up to 09,
            // then 010.
            string suffix = (k > 0 ? "0" : "") + k;
            play.Add(Solid("fraction_" + suffix, 44, 64, new Color(1, 1, 1, 1)));
            // The key set breaks that pattern at ten: its last name is fraction_key_10, while the
            // plain set ends with fraction_010.
            play.Add(Solid(k == 10 ? "fraction_key_10" : "fraction_key_" + suffix, 36, 52, new Color(0.5f, 0.9f, 1, 1)));
        }
        SpriteAtlasRegistry.Current.Add(play);
        var pop = new SpriteAtlas(PopTextSpecial.AtlasName);
        foreach (var name in new[] { "yx_text01", "yx_text02", "yx_text03", "yx_mp3_01" })
            pop.Add(Solid(name, 560, 210, new Color(0.9f, 0.7f, 0.2f, 1)));
        SpriteAtlasRegistry.Current.Add(pop);
    }

    /// <summary>The game's own painted atlases for the play overlays, painted in memory.</summary>
    public static void AddPaintedAtlases()
    {
        IAtlasPainter[] painters =
        [
            new SongPlayPainter(), new SongPlayPopPainter(), new SongPlayBottomPainter(), new RelivePainter(),
            new CommonPainter(), new ParticlePainter(),
        ];
        foreach (var painted in SpriteAtlasBundle.PaintAll(new ArtInputs(), painters))
        {
            var atlas = new SpriteAtlas(painted.Name);
            foreach (var sprite in painted.Sprites)
                atlas.Add(sprite);
            SpriteAtlasRegistry.Current.Add(atlas);
        }
    }

    private static Sprite Solid(string name, int width, int height, Color color)
    {
        // The array holds one packed value per pixel. Colours are stored premultiplied, which
        // changes nothing for the opaque ones used here.
        var pixels = new uint[width * height];
        Array.Fill(pixels, color.ToPremultipliedRgba());
        return new Sprite(name, new Texture(width, height, pixels, name));
    }
}
