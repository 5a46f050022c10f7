using System.Buffers.Binary;
using SkiaSharp;
using static Quorvelix.Content.Art.ArtKit;
using static Quorvelix.Content.Art.ArtPalette;

namespace Quorvelix.Content.Art;

/// <summary>
/// The game's own icon: a glowing violet plate with the four lanes, lacquered tiles falling down them and the
/// cyan judgement line — the play field in a glance. Painted in a 256-unit square and scaled, so every size is
/// sharp: the window takes a small one, the Linux desktop entry a PNG, the Windows executable an ICO.
/// </summary>
public static class AppIconPainter
{
    private const float Units = 256f;

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels (premultiplied RGBA).</summary>
    public static SKBitmap Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / Units);
        PaintUnits(canvas);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>The icon's pixels as straight-alpha RGBA bytes, row by row from the top: what a window system takes.</summary>
    public static byte[] Rgba(int size)
    {
        using var bitmap = Paint(size);
        var pixels = bitmap.Bytes;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a is 0 or 255)
                continue;
            for (int k = 0; k < 3; k++)
                pixels[i + k] = (byte)Math.Min(255, (pixels[i + k] * 255 + a / 2) / a);
        }
        return pixels;
    }

    /// <summary>The icon as a PNG file.</summary>
    public static byte[] Png(int size)
    {
        using var bitmap = Paint(size);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// A Windows icon file holding one PNG image per size (the form Windows has read since Vista); 256 is
    /// stored as 0 in the directory, as the format asks.
    /// </summary>
    public static byte[] Ico(params int[] sizes)
    {
        ArgumentOutOfRangeException.ThrowIfZero(sizes.Length);
        var images = sizes.Select(s =>
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan(s, 256);
            return (Size: s, Png: Png(s));
        }).ToList();
        const int header = 6, entry = 16;
        using var stream = new MemoryStream();
        Span<byte> buffer = stackalloc byte[entry];
        buffer.Clear();
        BinaryPrimitives.WriteUInt16LittleEndian(buffer[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(buffer[4..], (ushort)images.Count);
        stream.Write(buffer[..header]);
        int offset = header + entry * images.Count;
        foreach (var (size, png) in images)
        {
            buffer.Clear();
            buffer[0] = (byte)(size == 256 ? 0 : size);
            buffer[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(buffer[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(buffer[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(buffer[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(buffer[12..], offset);
            stream.Write(buffer);
            offset += png.Length;
        }
        foreach (var (_, png) in images)
            stream.Write(png);
        return stream.ToArray();
    }

    /// <summary>
    /// A macOS icon file: PNG images under the element types the Finder and the Dock look for (32 to 1024
    /// pixels, the larger ones doubling as the high-density forms of the smaller).
    /// </summary>
    public static byte[] Icns()
    {
        (string Type, int Size)[] elements = [("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024)];
        var pngs = new Dictionary<int, byte[]>();
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, size) in elements)
        {
            if (!pngs.TryGetValue(size, out var png))
                pngs[size] = png = Png(size);
            System.Text.Encoding.ASCII.GetBytes(type, head[..4]);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], png.Length + 8);
            body.Write(head);
            body.Write(png);
        }
        using var file = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", head[..4]);
        BinaryPrimitives.WriteInt32BigEndian(head[4..], (int)body.Length + 8);
        file.Write(head);
        body.WriteTo(file);
        return file.ToArray();
    }

    private static void PaintUnits(SKCanvas c)
    {
        var plate = new SKRect(14, 14, 242, 242);
        using var shape = RoundRect(plate, 54);
        Shadow(c, shape, 5, 6, ArtPalette.Shadow.Fade(0.45f));
        using (var fill = Linear(new SKPoint(plate.Left, plate.Top), new SKPoint(plate.Right, plate.Bottom),
                   [Lighter(Violet, 0.12f), VioletDeep, Darker(Magenta, 0.25f)], [0, 0.55f, 1]))
            c.DrawPath(shape, fill);

        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        // The lanes: four columns split by faint light lines, brighter where the tiles are judged.
        float lane = plate.Width / 4;
        using (var line = Stroke(CardWhite.Fade(0.2f), 2.5f))
        {
            for (int i = 1; i < 4; i++)
                c.DrawLine(plate.Left + lane * i, plate.Top, plate.Left + lane * i, plate.Bottom, line);
        }
        float judge = 196;
        using (var glow = Vertical(judge - 26, judge + 26, [Cyan.Fade(0), Cyan.Fade(0.45f), Cyan.Fade(0)]))
            c.DrawRect(new SKRect(plate.Left, judge - 26, plate.Right, judge + 26), glow);
        using (var bar = Fill(Lighter(Cyan, 0.35f)))
            c.DrawRect(new SKRect(plate.Left, judge - 2.5f, plate.Right, judge + 2.5f), bar);

        // Staggered tiles, one of them long: a chord of the song on its way down.
        Tile(c, LaneRect(plate, 0, 112, 176));
        Tile(c, LaneRect(plate, 1, 40, 104));
        Tile(c, LaneRect(plate, 2, -20, 44));
        Tile(c, LaneRect(plate, 3, 84, 218), hold: true);
        c.Restore();

        Gloss(c, shape, 0.22f, 0.42f, 1.6f, bubble: false);
        using var rim = Stroke(Lighter(Violet, 0.5f).Fade(0.6f), 2.5f);
        c.DrawPath(shape, rim);
    }

    private static SKRect LaneRect(SKRect plate, int index, float top, float bottom)
    {
        float lane = plate.Width / 4;
        return new SKRect(plate.Left + lane * index + 5, top, plate.Left + lane * (index + 1) - 5, bottom);
    }

    private static void Tile(SKCanvas c, SKRect r, bool hold = false)
    {
        using var shape = RoundRect(r, 9);
        using (var fill = Vertical(r.Top, r.Bottom, [new SKColor(0x2A, 0x2D, 0x4A), Ink, new SKColor(0x06, 0x07, 0x10)], [0, 0.55f, 1]))
            c.DrawPath(shape, fill);
        if (hold)
        {
            // The hold bar of a long tile, lit from the judgement line up.
            var bar = new SKRect(r.MidX - 4, r.Top + 16, r.MidX + 4, r.Bottom - 10);
            using var barShape = Pill(bar);
            using var barFill = Vertical(bar, CyanSoft.Fade(0.25f), Lighter(Cyan, 0.3f));
            c.DrawPath(barShape, barFill);
        }
        using var rim = Stroke(InkEdge.Fade(0.7f), 1.5f);
        c.DrawPath(shape, rim);
    }
}
