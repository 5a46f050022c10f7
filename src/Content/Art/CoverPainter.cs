/*
 * Paints the square picture for a song card from nothing but the song's name, icon number and
 * tempo, so equal inputs repeat the same picture. Paint is the way in: it takes the tinted palette
 * from SongPalette, seeds a random sequence, clips to a rounded frame, lays the background
 * gradient, hands over to the motif method chosen by Motif, then finishes with vignette, gloss and
 * rim. The motif methods share one contract: they draw in canvas coordinates, rely on the caller's
 * clip to trim what runs past the frame, and read a five-colour array in the order deep, mid, key,
 * light, accent. Their layout comes from the order of random draws, so adding, removing or moving
 * a draw changes the covers that follow from it.
 */
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// Song covers: a generative picture seeded by the song's name, in the palette of its difficulty (the tempo
/// label of the song card), so that every song has a picture of its own and a player can tell the hard
/// songs from the easy ones at a glance. Ten motifs (ripples, constellation, waves, shards, keys, aurora,
/// bokeh, record, rosette, hills), each with its own seeded layout.
/// </summary>
public static class CoverPainter
{
    /// <summary>
    /// Side of the square canvas in pixels. Many motif positions are plain numbers chosen for 220,
    /// and the loops that step by 4 or 20 rely on landing exactly on it, so changing this value
    /// alone does not rescale the pictures.
    /// </summary>
    public const int Size = 220;
    /// <summary>
    /// Divisor for the icon number in Motif, and it must agree with the switch in Paint, where nine
    /// cases plus the default make ten. Icon 23, for example, gives 23 % 10 = 3, which is Shards.
    /// </summary>
    public const int Motifs = 10;

    /// <summary>The palette of a difficulty: deep, mid, key colour, light, accent.</summary>
    public static SKColor[] Palette(string difficulty) => difficulty switch
    {
        "Easy" => [new SKColor(0x08, 0x24, 0x2A), new SKColor(0x17, 0x5A, 0x55), Easy, new SKColor(0xDC, 0xF7, 0xE6), Cyan],
        "Normal" => [new SKColor(0x08, 0x16, 0x3A), new SKColor(0x1C, 0x4C, 0x92), ArtPalette.Normal, new SKColor(0xD4, 0xEA, 0xFF), new SKColor(0x8C, 0x9C, 0xFF)],
        "Hard" => [new SKColor(0x16, 0x08, 0x38), new SKColor(0x46, 0x20, 0x92), Hard, new SKColor(0xEE, 0xDC, 0xFF), Magenta],
        _ => [new SKColor(0x26, 0x06, 0x12), new SKColor(0x7A, 0x14, 0x2E), Crazy, new SKColor(0xFF, 0xDC, 0xD4), Gold],
    };

    /// <summary>The difficulty label of a tempo, as the song card shows it.</summary>
    public static string Difficulty(int bpm) => bpm switch
    {
        < 130 => "Easy",
        < 160 => "Normal",
        < 190 => "Hard",
        _ => "Crazy",
    };

    /// <summary>
    /// The motif a song's cover uses (0 … <see cref="Motifs"/> − 1): by icon number, so that neighbouring songs of
    /// the table (which share a category and often a difficulty) never share a motif.
    /// </summary>
    public static int Motif(SongCover cover) => cover.Icon % Motifs;

    /// <summary>The difficulty's palette turned a little around the colour wheel, by the song's own seed.</summary>
    public static SKColor[] SongPalette(SongCover cover)
    {
        // The palette is chosen by tempo alone: 129 is Easy, 130 is Normal, 160 is Hard and 190 is
        // Crazy, since the limits are exclusive upper bounds.
        var difficulty = Difficulty(cover.Bpm);
        // The "palette:" prefix gives the colours a random sequence apart from the one Paint uses
        // for layout, so a new draw here leaves the shapes where they are.
        var rng = new ArtRandom(ArtRandom.Seed("palette:" + cover.Name + "#" + cover.Icon));
        // Largest hue turn in degrees either way. Crazy stays closer to its base colours than the
        // other three.
        float spread = difficulty == "Crazy" ? 14 : 26;
        // One turn and one pair of factors serve the whole palette, so the five colours shift
        // together and keep their relation to each other.
        float turn = rng.Range(-spread, spread), saturate = rng.Range(0.85f, 1.12f), light = rng.Range(0.88f, 1.1f);
        return Palette(difficulty).Select(col =>
        {
            // ToHsv gives hue in degrees and the other two values from 0 to 100, which is why the
            // clamps end at 100 and not at 1.
            col.ToHsv(out float h, out float sat, out float v);
            // Adding 360 before the remainder keeps the hue from going negative: hue 10 with a
            // turn of -20 becomes 350. The clamps catch factors above 1, so a saturation of 95
            // times 1.12 (106.4) ends at 100.
            return SKColor.FromHsv((h + turn + 360) % 360, Math.Clamp(sat * saturate, 0, 100), Math.Clamp(v * light, 0, 100), col.Alpha);
        }).ToArray();
    }

    /// <summary>
    /// Draws the whole cover on a canvas of Size by Size. The order matters: shadow first, then the
    /// clipped background, motif and vignette, then gloss and rim on top with the clip lifted.
    /// </summary>
    public static void Paint(SKCanvas c, SongCover cover)
    {
        const float s = Size;
        var pal = SongPalette(cover);
        var rng = new ArtRandom(ArtRandom.Seed(cover.Name + "#" + cover.Icon));
        // The frame leaves a margin of 2 to 4 pixels, widest at the bottom, which gives the shadow
        // some room inside the canvas.
        var frame = new SKRect(3, 2, s - 3, s - 4);
        using var shape = RoundRect(frame, 30);
        // Drawn before the clip is set, because the clip to this same shape would cut away the
        // part of the shadow that shows outside it.
        Shadow(c, shape, 2, 2.5f, NightDeep.Fade(0.45f));
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        float angle = rng.Range(0, MathF.PI * 2);
        // The gradient starts 154 pixels from the centre in a random direction and ends at the
        // mirrored point. With angle 0 it runs from (264, 110) to (-44, 110), which is almost the
        // full diagonal of the square, so the blend spans the picture at whatever angle is drawn.
        var from = new SKPoint(s / 2 + MathF.Cos(angle) * s * 0.7f, s / 2 + MathF.Sin(angle) * s * 0.7f);
        var to = new SKPoint(s - from.X, s - from.Y);
        using (var bg = Linear(from, to, [pal[0], pal[1], Darker(pal[1], 0.2f)], [0, 0.7f, 1]))
            c.DrawRect(frame, bg);
        switch (Motif(cover))
        {
            case 0: Ripples(c, pal, rng); break;
            case 1: Constellation(c, pal, rng); break;
            case 2: Waves(c, pal, rng); break;
            case 3: Shards(c, pal, rng); break;
            case 4: Keys(c, pal, rng); break;
            case 5: Aurora(c, pal, rng); break;
            case 6: Bokeh(c, pal, rng); break;
            case 7: Record(c, pal, rng); break;
            case 8: Rosette(c, pal, rng); break;
            // Takes motif 9. A new motif needs its own case here and a higher Motifs, otherwise
            // Motif does not produce its number.
            default: Hills(c, pal, rng); break;
        }
        // Clear out to 0.6 of a 176-pixel radius, then darkening to 0.35 at the rim. The centre
        // sits above the middle, so the lower corners, about 159 pixels away, get a stronger shade
        // than the upper ones at about 144.
        using (var vignette = Radial(s / 2, s * 0.45f, s * 0.8f, [SKColors.Black.Fade(0), SKColors.Black.Fade(0), SKColors.Black.Fade(0.35f)], [0, 0.6f, 1]))
            c.DrawRect(frame, vignette);
        // Matches the Save above and lifts the clip, so that gloss and rim are drawn without it.
        c.Restore();
        Gloss(c, shape, 0.22f, 0.42f, 0);
        using var inner = Stroke(SKColors.White.Fade(0.35f), 2);
        // Insetting by 1.5 and reducing the radius from 30 to 28.5 keeps the rim parallel to the
        // frame in the corners. The 2-pixel line then lies wholly inside the outline.
        using var innerShape = RoundRect(Inset(frame, 1.5f), 28.5f);
        c.DrawPath(innerShape, inner);
    }

    /// <summary>
    /// Draws rings around a random centre, with disc radii in multiples of one step, and a bright
    /// core with a note whose sizes follow the same step.
    /// </summary>
    private static void Ripples(SKCanvas c, SKColor[] p, ArtRandom rng)
    {
        float cx = rng.Range(50, 170), cy = rng.Range(50, 170);
        int rings = rng.Int(6, 11);
        float step = rng.Range(16, 26);
        // Runs from the largest ring to the smallest, so that the inner rings are painted over the
        // outer ones.
        for (int i = rings; i >= 1; i--)
        {
            float r = i * step;
            float t = i / (float)rings;
            // The stops at 0.75 and 1 leave the inner three quarters of the disc clear, so a soft
            // band shows just inside the ring line.
            using var paint = Radial(cx, cy, r, [Mix(p[3], p[2], t).Fade(0.0f), Mix(p[2], p[1], t).Fade(0.55f)], [0.75f, 1]);
            c.DrawCircle(cx, cy, r, paint);
            // The line weakens outwards. With 8 rings the innermost has t = 0.125 and opacity of
            // about 0.51, the outermost t = 1 and 0.2.
            using var line = Stroke(Mix(p[3], p[4], t).Fade(0.55f - t * 0.35f), 2);
            c.DrawCircle(cx, cy, r, line);
        }
        using var core = Radial(cx, cy, step * 1.2f, [SKColors.White.Fade(0.9f), p[3].Fade(0.4f), p[3].Fade(0)]);
        c.DrawCircle(cx, cy, step * 1.2f, core);
        using var note = Note(cx - step * 0.55f, cy - step * 0.6f, step * 1.1f);
        using var ink = Fill(p[0].Fade(0.85f));
        c.DrawPath(note, ink);
    }

    /// <summary>
    /// Puts a moon over star dust and joins a handful of random points below it into one chain of
    /// sparkles.
    /// </summary>
    private static void Constellation(SKCanvas c, SKColor[] p, ArtRandom rng)
    {
        StarDust(c, rng, 40, p[3]);
        float mx = rng.Range(40, 180), my = rng.Range(30, 90), mr = rng.Range(26, 44);
        using (var halo = Radial(mx, my, mr * 2.4f, [p[3].Fade(0.35f), p[2].Fade(0)]))
            c.DrawCircle(mx, my, mr * 2.4f, halo);
        // The gradient centre is moved up and left by 0.3 of the radius, so the disc looks lit
        // from that side. The radius of 1.4 makes up for the shift, so the shading reaches the far
        // edge.
        using (var moon = Radial(mx - mr * 0.3f, my - mr * 0.3f, mr * 1.4f, [SKColors.White, p[3], p[2]]))
            c.DrawCircle(mx, my, mr, moon);
        int n = rng.Int(6, 10);
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++)
            pts[i] = new SKPoint(rng.Range(24, 196), rng.Range(90, 196));
        // Sorting by X makes the chain run from left to right, so its segments do not double back
        // or cross. The lines go down before the sparkles, which then cover the joints.
        Array.Sort(pts, (a, b) => a.X.CompareTo(b.X));
        using var line = Stroke(p[3].Fade(0.6f), 1.6f);
        for (int i = 1; i < n; i++)
            c.DrawLine(pts[i - 1], pts[i], line);
        using var white = Fill(SKColors.White);
        foreach (var pt in pts)
        {
            float r = rng.Range(4, 8);
            using var glow = Radial(pt.X, pt.Y, r * 3, [p[4].Fade(0.7f), p[4].Fade(0)]);
            c.DrawCircle(pt.X, pt.Y, r * 3, glow);
            using var sp = Sparkle(pt.X, pt.Y, r);
            c.DrawPath(sp, white);
        }
    }

    /// <summary>
    /// Stacks sine-shaped bands from the middle of the canvas downwards, each painted over the one
    /// before, in front of a low sun.
    /// </summary>
    private static void Waves(SKCanvas c, SKColor[] p, ArtRandom rng)
    {
        float sx = rng.Range(40, 180), sy = rng.Range(40, 90), sr = rng.Range(22, 40);
        using (var sun = Radial(sx, sy, sr * 2.2f, [p[3], p[2].Fade(0.7f), p[2].Fade(0)], [0, 0.45f, 1]))
            c.DrawCircle(sx, sy, sr * 2.2f, sun);
        int bands = rng.Int(4, 7);
        for (int i = 0; i < bands; i++)
        {
            // Divides the lower half evenly: 5 bands start at 110, 132, 154, 176 and 198.
            float baseY = 110 + i * (110f / bands);
            float amp = rng.Range(6, 16), freq = rng.Range(1.2f, 2.6f), phase = rng.Range(0, 6.28f);
            using var path = new SKPath();
            path.MoveTo(0, Size);
            // The step of 4 divides 220, so the last point falls exactly on the right edge. The
            // value of freq is the number of full waves across the width.
            for (int x = 0; x <= Size; x += 4)
                path.LineTo(x, baseY + amp * MathF.Sin(x / (float)Size * MathF.PI * 2 * freq + phase));
            path.LineTo(Size, Size);
            path.Close();
            // Runs from 0 for the first band to 1 for the last. The Max keeps the divisor from
            // being zero if there were a single band.
            float t = i / (float)Math.Max(1, bands - 1);
            using var fill = Vertical(baseY - amp, Size, Mix(p[2], p[4], t * 0.5f).Fade(0.75f), Mix(p[1], p[0], t).Fade(0.95f));
            c.DrawPath(path, fill);
            using var crest = Stroke(p[3].Fade(0.5f - t * 0.3f), 1.5f);
            // The crest is a separate open path, because stroking the closed one would also draw a
            // line down the sides and along the bottom. Its sine formula must stay the same as the
            // fill's, or the line leaves the edge of the wave.
            using var top = new SKPath();
            for (int x = 0; x <= Size; x += 4)
            {
                float y = baseY + amp * MathF.Sin(x / (float)Size * MathF.PI * 2 * freq + phase);
                if (x == 0)
                    top.MoveTo(x, y);
                else
                    top.LineTo(x, y);
            }
            c.DrawPath(top, crest);
        }
    }

    private static void Shards(SKCanvas c, SKColor[] p, ArtRandom rng)
    {
        // A low-poly field: a jittered grid cut into triangles, lit from one corner.
        const int n = 5;
        float cell = Size / (float)(n - 1);
        var pts = new SKPoint[n, n];
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                // Border points stay on the canvas edge so that no gap opens there. Inner points
                // move by at most 0.35 of the 55-pixel cell, so neighbours in a row still stand at
                // least 16.5 pixels apart along it.
                bool edge = i == 0 || j == 0 || i == n - 1 || j == n - 1;
                pts[i, j] = new SKPoint(i * cell + (edge ? 0 : rng.Range(-cell * 0.35f, cell * 0.35f)), j * cell + (edge ? 0 : rng.Range(-cell * 0.35f, cell * 0.35f)));
            }
        }
        // The light point, somewhere in the upper 40 percent. Triangles are coloured by the
        // distance of their centre from it.
        float lx = rng.Range(0, Size), ly = rng.Range(0, Size * 0.4f);
        for (int i = 0; i < n - 1; i++)
        {
            for (int j = 0; j < n - 1; j++)
            {
                // Picks which diagonal splits the cell. Both choices cover the same four corners
                // with two triangles, and the random pick breaks up the regular grid.
                bool flip = rng.Next() < 0.5f;
                var tris = flip
                    ? new[] { (pts[i, j], pts[i + 1, j], pts[i + 1, j + 1]), (pts[i, j], pts[i + 1, j + 1], pts[i, j + 1]) }
                    : new[] { (pts[i, j], pts[i + 1, j], pts[i, j + 1]), (pts[i + 1, j], pts[i + 1, j + 1], pts[i, j + 1]) };
                foreach (var (a, b, d) in tris)
                {
                    float mx = (a.X + b.X + d.X) / 3, my = (a.Y + b.Y + d.Y) / 3;
                    float dist = MathF.Sqrt((mx - lx) * (mx - lx) + (my - ly) * (my - ly)) / (Size * 1.2f);
                    // Two blends follow the distance: light to key colour first, then towards the
                    // deep colour once past 0.2. A centre 132 pixels away has dist 0.5, giving 0.7
                    // for the first blend and 0.3 for the second.
                    var col = Mix(Mix(p[3], p[2], Math.Clamp(dist * 1.4f, 0, 1)), p[0], Math.Clamp(dist - 0.2f, 0, 1));
                    col = Mix(col, p[4], rng.Range(0, 0.2f));
                    using var tri = Polygon(a, b, d);
                    using var fill = Fill(col);
                    c.DrawPath(tri, fill);
                    using var edgeLine = Stroke(SKColors.White.Fade(0.08f), 1);
                    c.DrawPath(tri, edgeLine);
                }
            }
        }
    }

    /// <summary>
    /// Draws a tilted piano keyboard with one lit key under a soft beam. The shapes reach beyond
    /// the canvas so that the tilt of up to 28 degrees does not bare the ends.
    /// </summary>
    private static void Keys(SKCanvas c, SKColor[] p, ArtRandom rng)
    {
        float tilt = rng.Range(-28, 28);
        c.Save();
        c.RotateDegrees(tilt, Size / 2, Size / 2);
        float top = rng.Range(90, 130);
        using (var beam = Vertical(0, top, p[4].Fade(0), p[3].Fade(0.35f)))
            c.DrawRect(new SKRect(-60, -60, Size + 60, top), beam);
        const float keyW = 30;
        for (int i = -3; i < 11; i++)
        {
            var r = new SKRect(i * keyW, top, i * keyW + keyW - 2, Size + 80);
            using var key = RoundRect(r, 4);
            using var fill = Vertical(r.Top, r.Top + 110, SKColors.White, p[3]);
            c.DrawPath(key, fill);
        }
        int[] black = [0, 1, 3, 4, 5];
        // Black keys need a second pass, since each lies half over the next white key and would be
        // covered by it in a single loop.
        for (int i = -3; i < 11; i++)
        {
            // The remainder is negative for negative i in C#, so 7 is added and the remainder
            // taken again: -3 becomes 4, which has a black key. Indices 2 and 6 have none, which
            // makes the groups of two and three.
            if (!black.Contains(((i % 7) + 7) % 7))
                continue;
            var r = new SKRect(i * keyW + keyW * 0.66f, top, i * keyW + keyW * 1.34f, top + 64);
            using var key = RoundRect(r, 3);
            using var fill = Vertical(r, p[1], p[0]);
            c.DrawPath(key, fill);
        }
        int lit = rng.Int(0, 6);
        // Same rectangle as the white key at that index, drawn before Restore so that the glow
        // tilts with the keyboard.
        var litKey = new SKRect(lit * keyW, top, lit * keyW + keyW - 2, Size + 80);
        using (var glow = Vertical(top, top + 120, p[4].Fade(0.75f), p[2].Fade(0.1f)))
            c.DrawRect(litKey, glow);
        c.Restore();
        StarDust(c, rng, 14, p[3]);
    }

    /// <summary>
    /// Hangs two or more curtains of light in the sky, built from narrow vertical strips, behind a
    /// dark jagged ridge.
    /// </summary>
    private static void Aurora(SKCanvas c, SKColor[] p, ArtRandom rng)
    {
        StarDust(c, rng, 36, p[3]);
        int curtains = rng.Int(2, 4);
        for (int k = 0; k < curtains; k++)
        {
            float baseY = rng.Range(70, 120), amp = rng.Range(10, 26), freq = rng.Range(0.8f, 1.8f), ph = rng.Range(0, 6.28f);
            float height = rng.Range(60, 110);
            var col = k % 2 == 0 ? p[4] : p[2];
            for (int x = 0; x < Size; x += 3)
            {
                float y = baseY + amp * MathF.Sin(x / (float)Size * MathF.PI * 2 * freq + ph);
                using var ray = Vertical(y - height, y, [col.Fade(0), col.Fade(0.35f), p[3].Fade(0.5f)], [0, 0.8f, 1]);
                // Strips are 3.2 wide at a step of 3, and the small overlap hides seams between
                // them.
                c.DrawRect(new SKRect(x, y - height, x + 3.2f, y), ray);
            }
        }
        using var ridge = new SKPath();
        ridge.MoveTo(0, Size);
        float h = rng.Range(150, 175);
        // Eleven steps of 20 end exactly at the right edge. The peaks vary by 22 around h, so the
        // fill that starts at h - 30 begins above the highest of them.
        for (int x = 0; x <= Size; x += 20)
            ridge.LineTo(x, h + rng.Range(-22, 22));
        ridge.LineTo(Size, Size);
        ridge.Close();
        using var ridgeFill = Vertical(h - 30, Size, p[0], Darker(p[0], 0.5f));
        c.DrawPath(ridge, ridgeFill);
    }

    /// <summary>
    /// Scatters translucent discs, some centred up to 10 pixels outside the canvas so that the edge
    /// cuts them, and sets a glowing pair of notes on top.
    /// </summary>
    private static void Bokeh(SKCanvas c, SKColor[] p, ArtRandom rng)
    {
        int n = rng.Int(14, 24);
        for (int i = 0; i < n; i++)
        {
            float x = rng.Range(-10, Size + 10), y = rng.Range(-10, Size + 10), r = rng.Range(10, 42);
            var col = Mix(p[2], p[rng.Next() < 0.5f ? 3 : 4], rng.Next());
            using var disc = Radial(x, y, r, [col.Fade(rng.Range(0.25f, 0.6f)), col.Fade(rng.Range(0.15f, 0.35f)), col.Fade(0)], [0, 0.8f, 1]);
            c.DrawCircle(x, y, r, disc);
            using var rim = Stroke(SKColors.White.Fade(0.15f), 1.2f);
            c.DrawCircle(x, y, r * 0.86f, rim);
        }
        float nx = rng.Range(70, 120), ny = rng.Range(60, 110);
        using var note = BeamedNotes(nx - 40, ny - 20, 90);
        Glow(c, note, 6, p[3].Fade(0.8f));
        using var white = Fill(SKColors.White.Fade(0.95f));
        c.DrawPath(note, white);
    }

    /// <summary>
    /// Draws a vinyl record that may run slightly past the frame, with grooves, a turning shine, a
    /// coloured arc and a centre label.
    /// </summary>
    private static void Record(SKCanvas c, SKColor[] p, ArtRandom rng)
    {
        float cx = rng.Range(90, 130), cy = rng.Range(90, 130), r = rng.Range(80, 96);
        using (var disc = Radial(cx, cy, r, [p[1], Darker(p[0], 0.3f)], [0.2f, 1]))
            c.DrawCircle(cx, cy, r, disc);
        // Grooves start at 0.4 of the radius, outside the label at 0.32, and stop short of the
        // rim. A radius of 88 gives 13 of them, from 35.2 to 83.2.
        for (float g = r * 0.4f; g < r - 3; g += 4)
        {
            using var groove = Stroke(SKColors.White.Fade(0.05f + 0.05f * (g / r)), 1);
            c.DrawCircle(cx, cy, g, groove);
        }
        float a0 = rng.Range(0, 360);
        c.Save();
        c.RotateDegrees(a0, cx, cy);
        // A sweep gradient starts at three o'clock, so the canvas is rotated to turn it. The peaks
        // at 0.08 and 0.58 are half a turn apart, which puts two highlights opposite each other.
        using (var shine = new SKPaint { IsAntialias = true, Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy), [SKColors.White.Fade(0), SKColors.White.Fade(0.28f), SKColors.White.Fade(0), SKColors.White.Fade(0), SKColors.White.Fade(0.2f), SKColors.White.Fade(0)], [0, 0.08f, 0.2f, 0.5f, 0.58f, 0.7f]) })
            c.DrawCircle(cx, cy, r, shine);
        c.Restore();
        using var arc = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy), [p[4], p[3]], null) };
        using var arcPath = new SKPath();
        arcPath.AddArc(Box(cx, cy, r * 1.6f, r * 1.6f), a0, rng.Range(70, 160));
        c.DrawPath(arcPath, arc);
        using (var label = Radial(cx - 8, cy - 8, r * 0.4f, [p[3], p[2], Darker(p[2], 0.3f)]))
            c.DrawCircle(cx, cy, r * 0.32f, label);
        using var hole = Fill(p[0]);
        c.DrawCircle(cx, cy, 4, hole);
    }

    /// <summary>
    /// Draws petals around a centre in layers, the longest first so that the shorter ones lie on
    /// top.
    /// </summary>
    private static void Rosette(SKCanvas c, SKColor[] p, ArtRandom rng)
    {
        float cx = Size / 2 + rng.Range(-20, 20), cy = Size / 2 + rng.Range(-20, 20);
        int petals = rng.Int(5, 14);
        int layers = rng.Int(2, 4);
        float rot = rng.Range(0, 360), reach = rng.Range(70, 104), fat = rng.Range(14, 34);
        for (int layer = 0; layer < layers; layer++)
        {
            // With reach 100 and fat 30 the layers measure 100 by 30, 72 by 24 and 44 by 18.
            float len = reach - layer * reach * 0.28f, wid = fat - layer * fat * 0.2f;
            var col = Mix(p[2], p[3], layer / (float)Math.Max(1, layers - 1));
            for (int i = 0; i < petals; i++)
            {
                c.Save();
                // Each petal is drawn pointing up and turned into place. Odd layers sit half a
                // petal step off: with 8 petals the step is 45 degrees and the second layer starts
                // at 22.5, between the petals beneath.
                c.RotateDegrees(rot + i * 360f / petals + layer * 180f / petals, cx, cy);
                using var petal = new SKPath();
                petal.MoveTo(cx, cy);
                // A quadratic curve passes halfway to its control point, so the petal swells to
                // wid / 2 on each side.
                petal.QuadTo(cx + wid, cy - len * 0.5f, cx, cy - len);
                petal.QuadTo(cx - wid, cy - len * 0.5f, cx, cy);
                petal.Close();
                using var fill = Vertical(cy - len, cy, col.Fade(0.9f), Mix(col, p[4], 0.5f).Fade(0.5f));
                c.DrawPath(petal, fill);
                using var vein = Stroke(SKColors.White.Fade(0.25f), 1);
                c.DrawPath(petal, vein);
                c.Restore();
            }
        }
        using var heart = Radial(cx, cy, 18, [SKColors.White, p[3], p[2].Fade(0)]);
        c.DrawCircle(cx, cy, 18, heart);
    }

    /// <summary>
    /// Draws layered hills under a crescent moon, with the nearer, darker layers painted over the
    /// farther ones.
    /// </summary>
    private static void Hills(SKCanvas c, SKColor[] p, ArtRandom rng)
    {
        StarDust(c, rng, 30, p[3]);
        float mx = rng.Range(40, 180), my = rng.Range(34, 80), mr = rng.Range(16, 28);
        using (var moon = Fill(p[3]))
            c.DrawCircle(mx, my, mr, moon);
        // The crescent is made by painting a sky-like colour over the moon, not by cutting it, so
        // stars just beside it are covered too.
        using (var bite = Fill(Mix(p[0], p[1], 0.3f)))
            c.DrawCircle(mx + mr * 0.45f, my - mr * 0.25f, mr * 0.88f, bite);
        int layers = rng.Int(3, 5);
        for (int k = 0; k < layers; k++)
        {
            float baseY = 110 + k * (90f / layers);
            using var hill = new SKPath();
            hill.MoveTo(0, Size);
            hill.LineTo(0, baseY);
            float x = 0;
            // Adds humps 40 to 90 wide until the right edge is passed, and the clip trims the last
            // one. A curve rises half way to its control point, so a peak 30 above the base gives
            // a crest about 15 above it.
            while (x < Size)
            {
                float nx = x + rng.Range(40, 90);
                float peak = baseY - rng.Range(10, 40);
                hill.QuadTo((x + nx) / 2, peak, nx, baseY + rng.Range(-6, 6));
                x = nx;
            }
            hill.LineTo(Size, Size);
            hill.Close();
            float t = k / (float)Math.Max(1, layers - 1);
            using var fill = Vertical(baseY - 40, Size, Mix(p[2], p[1], t).Fade(0.95f), Mix(p[1], p[0], t));
            c.DrawPath(hill, fill);
        }
    }

    /// <summary>
    /// Sprinkles small dots over the upper 70 percent of the canvas, down to y = 154, in shades
    /// between white and the tint.
    /// </summary>
    private static void StarDust(SKCanvas c, ArtRandom rng, int count, SKColor tint)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, Size), y = rng.Range(0, Size * 0.7f), r = rng.Range(0.6f, 1.8f);
            using var dot = Fill(Mix(SKColors.White, tint, rng.Next()).Fade(rng.Range(0.35f, 0.95f)));
            c.DrawCircle(x, y, r, dot);
        }
    }
}
