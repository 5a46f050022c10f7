/*
 * Describes the particle sprites as a lazy sequence of specs, each with a name, a pixel size and a
 * callback that draws the picture when it is run. The callbacks share no state: they create their
 * own paths and paints and dispose them. Coordinates are pixels of the sprite's own canvas, so a
 * new size in a spec needs new numbers in its callback.
 */
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// Particle textures ("ParticleAtlas"): soft white shapes that the particle systems tint and fade (glow,
/// sparkle, star, ring, note, streak, flare, confetti, heart), plus a coloured coin and star for the reward
/// bursts. White so that one texture serves every colour over a particle's life.
/// </summary>
public sealed class ParticlePainter : IAtlasPainter
{
    public string Atlas => "ParticleAtlas";

    /// <summary>
    /// The inputs are not read, so the list does not depend on the game's tables. As an iterator it
    /// builds new specs on each enumeration.
    /// </summary>
    public IEnumerable<SpriteSpec> Sprites(ArtInputs inputs)
    {
        yield return new SpriteSpec("p_glow", 128, 128, c =>
        {
            // The radius is half the canvas, so the light runs out exactly at the edge and no
            // square border shows. The stops put 0.45 at 12.8 pixels and 0.12 at about 35.
            using var p = Radial(64, 64, 64, [SKColors.White, SKColors.White.Fade(0.45f), SKColors.White.Fade(0.12f), SKColors.White.Fade(0)], [0, 0.2f, 0.55f, 1]);
            c.DrawCircle(64, 64, 64, p);
        });
        yield return new SpriteSpec("p_dot", 32, 32, c =>
        {
            // Stays solid to 45% of the radius, 7.2 pixels, which gives a firmer dot than the glow
            // above.
            using var p = Radial(16, 16, 16, [SKColors.White, SKColors.White, SKColors.White.Fade(0)], [0, 0.45f, 1]);
            c.DrawCircle(16, 16, 16, p);
        });
        yield return new SpriteSpec("p_spark", 72, 72, c =>
        {
            using var s = Sparkle(36, 36, 34, 0.12f);
            // The glow is laid down first so that the solid shape covers its middle and the halo
            // shows around it.
            Glow(c, s, 3, SKColors.White.Fade(0.7f));
            using var white = Fill(SKColors.White);
            c.DrawPath(s, white);
        });
        yield return new SpriteSpec("p_star", 72, 72, c =>
        {
            using var s = Star(36, 38, 32, 15, 5, -90, 4);
            Glow(c, s, 3, SKColors.White.Fade(0.6f));
            using var white = Fill(SKColors.White);
            c.DrawPath(s, white);
        });
        yield return new SpriteSpec("p_ring", 128, 128, c =>
        {
            using var glow = Blurred(SKColors.White.Fade(0.6f), 4);
            // The style must be a stroke, or the blur would fill the disc. The band reaches 57
            // from the centre, which leaves 7 pixels for the blur to fade.
            glow.Style = SKPaintStyle.Stroke;
            glow.StrokeWidth = 10;
            c.DrawCircle(64, 64, 52, glow);
            using var ring = Stroke(SKColors.White, 5);
            c.DrawCircle(64, 64, 52, ring);
        });
        yield return new SpriteSpec("p_note", 64, 64, c =>
        {
            using var n = Note(6, 4, 56);
            Glow(c, n, 3, SKColors.White.Fade(0.6f));
            using var white = Fill(SKColors.White);
            c.DrawPath(n, white);
        });
        yield return new SpriteSpec("p_notes", 64, 64, c =>
        {
            using var n = BeamedNotes(4, 6, 56);
            Glow(c, n, 3, SKColors.White.Fade(0.6f));
            using var white = Fill(SKColors.White);
            c.DrawPath(n, white);
        });
        yield return new SpriteSpec("p_streak", 32, 160, c =>
        {
            // The bright end is at the bottom, so the tail trails upwards while the sprite is not
            // turned.
            using var p = Vertical(0, 160, [SKColors.White.Fade(0), SKColors.White.Fade(0.8f), SKColors.White], [0, 0.7f, 1]);
            using var shape = RoundRect(new SKRect(10, 4, 22, 156), 6);
            c.DrawPath(shape, p);
        });
        yield return new SpriteSpec("p_flare", 256, 256, c =>
        {
            using var core = Radial(128, 128, 60, [SKColors.White, SKColors.White.Fade(0.3f), SKColors.White.Fade(0)], [0, 0.3f, 1]);
            c.DrawCircle(128, 128, 60, core);
            using var h = Horizontal(0, 256, [SKColors.White.Fade(0), SKColors.White.Fade(0.9f), SKColors.White.Fade(0)]);
            c.DrawRect(new SKRect(0, 126, 256, 130), h);
            // Thinner, shorter and fainter than the horizontal beam, so the flare looks wide
            // rather than like an even cross.
            using var v = Vertical(0, 256, [SKColors.White.Fade(0), SKColors.White.Fade(0.7f), SKColors.White.Fade(0)]);
            c.DrawRect(new SKRect(126.5f, 20, 129.5f, 236), v);
        });
        yield return new SpriteSpec("p_confetti", 24, 40, c =>
        {
            using var shape = RoundRect(new SKRect(3, 3, 21, 37), 4);
            using var p = Vertical(3, 37, SKColors.White, new SKColor(0xD8, 0xD8, 0xE8));
            c.DrawPath(shape, p);
        });
        yield return new SpriteSpec("p_heart", 56, 56, c =>
        {
            using var heart = Heart(new SKRect(6, 8, 50, 50));
            Glow(c, heart, 3, SKColors.White.Fade(0.6f));
            using var white = Fill(SKColors.White);
            c.DrawPath(heart, white);
        });
        yield return new SpriteSpec("p_coin", 56, 56, c => Coin(c, 28, 27, 23));
        yield return new SpriteSpec("p_gold_star", 56, 56, c => StarIcon(c, 28, 28, 24, GoldLight, Gold, GoldDark));
        yield return new SpriteSpec("p_smoke", 128, 128, c =>
        {
            // Created inside the callback with a constant seed, so a repeated run starts from the
            // same state. Changing the order of the draws below would change the picture.
            var rng = new ArtRandom(3);
            for (int i = 0; i < 7; i++)
            {
                // A centre is at most 22 from the middle and a radius at most 40, so a puff
                // reaches 62 of the 64 pixels to the edge and is not cut off.
                float x = 64 + rng.Range(-22, 22), y = 64 + rng.Range(-22, 22), r = rng.Range(24, 40);
                using var puff = Radial(x, y, r, [SKColors.White.Fade(0.22f), SKColors.White.Fade(0)]);
                c.DrawCircle(x, y, r, puff);
            }
        });
    }
}
