/*
 * Checks the app icon in the three forms AppIconPainter makes: raw RGBA pixels, an ICO file and an
 * ICNS file. The pixel test compares straight alpha with the premultiplied drawing of the same
 * size. The two container tests walk the bytes by the lengths and offsets stored in them, then
 * hand each embedded image to PngWidth, so a wrong offset shows up as a broken PNG.
 */
using System.Buffers.Binary;
using System.Text;
using Quorvelix.Content.Art;
using SkiaSharp;

namespace Quorvelix.Game.Tests.Content;

public class AppIconPainterTests
{
    [Theory]
    [InlineData(32)]
    [InlineData(128)]
    public void The_icon_is_a_plate_with_clear_corners_and_straight_alpha_for_the_window(int size)
    {
        var rgba = AppIconPainter.Rgba(size);
        using var premultiplied = AppIconPainter.Paint(size);

        Assert.Equal(size * size * 4, rgba.Length);
        Assert.Equal(0, rgba[3]); // top-left corner, outside the rounded plate
        // Alpha is the fourth byte of a pixel: at size 32 the centre is pixel 16 * 32 + 16 = 528,
        // so its alpha is byte 2115.
        Assert.Equal(255, rgba[((size / 2) * size + size / 2) * 4 + 3]);
        int soft = 0;
        for (int i = 0; i < size * size; i++)
        {
            int a = rgba[i * 4 + 3];
            if (a is 0 or 255)
                continue;
            soft++;
            // Straight alpha: the colour times its alpha gives back what Skia drew premultiplied.
            var drawn = premultiplied.GetPixel(i % size, i / size);
            // GetPixel returns unpremultiplied colour, so both sides are scaled by alpha. Rounding
            // loss at low alpha then stays within 2.
            Assert.InRange(rgba[i * 4] * a / 255.0, drawn.Red * a / 255.0 - 2, drawn.Red * a / 255.0 + 2);
        }
        Assert.True(soft > 0, "the plate's edge should be antialiased");
    }

    [Fact]
    public void The_ico_file_holds_a_png_of_every_size_it_lists()
    {
        int[] sizes = [16, 48, 256];
        var ico = AppIconPainter.Ico(sizes);

        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(sizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < sizes.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // The width field is one byte, so 256 does not fit and is stored as 0.
            Assert.Equal(sizes[i] == 256 ? 0 : sizes[i], entry[0]);
            Assert.Equal(sizes[i], PngWidth(ico.AsSpan(offset, length)));
        }
    }

    [Fact]
    public void The_icns_file_is_a_chain_of_png_elements_whose_lengths_add_up()
    {
        var icns = AppIconPainter.Icns();

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var widths = new Dictionary<string, int>();
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An element's length counts its own 8-byte header, so the PNG is 8 bytes shorter.
            widths[Encoding.ASCII.GetString(icns, at, 4)] = PngWidth(icns.AsSpan(at + 8, length - 8));
            at += length;
        }
        Assert.Equal(128, widths["ic07"]);
        Assert.Equal(256, widths["ic08"]);
        Assert.Equal(1024, widths["ic10"]);
        Assert.Equal(32, widths["ic11"]);
    }

    /// <summary>
    /// Decodes the whole image, so a valid header on damaged data still fails, then reads the
    /// big-endian width at byte 16.
    /// </summary>
    private static int PngWidth(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), "not a PNG");
        using var bitmap = SKBitmap.Decode(png.ToArray());
        Assert.Equal(bitmap.Width, bitmap.Height);
        return BinaryPrimitives.ReadInt32BigEndian(png[16..]);
    }
}
