/*
 * Pins down how TextCache shares rendered text. Acquire returns a RenderedText, plus a tint to
 * draw it with, and counts a use; Release gives that use back, and an entry without uses stays
 * until the budget for unused entries pushes it out. Measure fills the same cache with layouts but
 * makes no pixels. The tests watch this through the cache's counters and by comparing references,
 * so the same object means a hit and a different one a new rasterisation.
 */
using System.Numerics;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;

namespace Quorvelix.Engine.Tests.Text;

public sealed class TextCacheTests
{
    private static readonly Vector2 Box = new(400, 100);

    [Fact]
    public void The_same_label_is_rasterised_once_and_shared()
    {
        var cache = new TextCache();
        var style = new TextStyle { Size = 30 };
        var a = cache.Acquire("Play", style, Box, out _);
        var b = cache.Acquire("Play", style, Box, out _);
        Assert.Same(a, b);
        Assert.Equal(1, cache.RasterCount);
        Assert.Equal(1, cache.Count);
        // A shared entry counts its bytes once, however many holders it has.
        Assert.Equal(a.Bytes, cache.Bytes);
    }

    [Fact]
    public void Only_what_changes_the_pixels_makes_a_new_texture()
    {
        var cache = new TextCache();
        var wrapping = new TextStyle { Size = 30 };
        var oneLine = wrapping with { Wrap = false };
        // Untagged text on a single line is the case with the fewest inputs: neither the colour
        // nor the box may lead to a new entry.
        var plain = cache.Acquire("Play", oneLine, Box, out var tint);
        Assert.Equal(Color.White, tint);

        // Colour of untagged text is a tint, not pixels; without wrapping the width does not matter.
        Assert.Same(plain, cache.Acquire("Play", oneLine with { Color = Color.Red }, Box, out tint));
        Assert.Equal(Color.Red, tint);
        Assert.Same(plain, cache.Acquire("Play", oneLine, new Vector2(900, 10), out _));

        // Wrapping makes a separate entry even though "Play" fits on one line either way, and the
        // next line shows that two wrap widths are kept apart as well.
        Assert.NotSame(plain, cache.Acquire("Play", wrapping, Box, out _));
        Assert.NotSame(cache.Acquire("Play", wrapping, Box, out _), cache.Acquire("Play", wrapping, new Vector2(200, 100), out _));
        Assert.NotSame(plain, cache.Acquire("Play", oneLine with { Size = 31 }, Box, out _));
        Assert.NotSame(plain, cache.Acquire("Play!", oneLine, Box, out _));

        // Colour tags bake the base colour's hue in; its alpha stays a tint so fades are free.
        var tagged = cache.Acquire("<color=#FF0000>P</color>lay", oneLine with { Color = Color.Green.WithAlpha(0.5f) }, Box, out tint);
        // Green is already in the pixels, so the tint must be white or the hue would be multiplied
        // in twice. Only the 0.5 alpha is left for drawing.
        Assert.Equal(Color.White.WithAlpha(0.5f), tint);
        Assert.NotSame(tagged, cache.Acquire("<color=#FF0000>P</color>lay", oneLine with { Color = Color.Blue }, Box, out _));
        Assert.Same(tagged, cache.Acquire("<color=#FF0000>P</color>lay", oneLine with { Color = Color.Green }, Box, out _));
    }

    [Fact]
    public void Looking_up_a_cached_label_allocates_nothing()
    {
        var cache = new TextCache();
        var style = new TextStyle { Size = 30, Color = Color.Red, HorizontalAlignment = HorizontalAlignment.Center };
        string text = "Not enough coins.";
        // Holding one use keeps the entry in use, so the releases in the loop never turn it into
        // an unused one.
        var held = cache.Acquire(text, style, Box, out _);
        // Runs each call once before counting starts, so that one-time allocations are not charged
        // to the loop.
        cache.Release(cache.Acquire(text, style, Box, out _));
        cache.Measure(text, style, Box.X);

        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 1000; frame++)
        {
            var again = cache.Acquire(text, style, Box, out _);
            cache.Release(again);
            cache.Measure(text, style, Box.X);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, cache.RasterCount);
        cache.Release(held);
    }

    [Fact]
    public void Texts_in_use_stay_and_released_ones_go_oldest_first_past_the_budget()
    {
        var style = new TextStyle { Size = 30 };
        var probe = TextRasterizer.Rasterize(TextLayout.Create("Row 00", style, Box.X));
        // Room for two and a half rows, measured on a real one: two unused rows fit and a third
        // goes over.
        var cache = new TextCache(unusedBudgetBytes: probe.Bytes * 5 / 2);
        var evicted = new List<Texture>();
        cache.TextureEvicted += evicted.Add;

        var visible = cache.Acquire("Row 99", style, Box, out _);
        var rows = Enumerable.Range(0, 6).Select(i => cache.Acquire($"Row {i:00}", style, Box, out _)).ToList();
        // Released in order from Row 00 to Row 05. Row 02 goes over the budget and pushes out Row
        // 00, and so on, until Rows 04 and 05 remain.
        rows.ForEach(cache.Release);

        // Rows 04 and 05 plus Row 99, which was never released.
        Assert.Equal(3, cache.Count);
        Assert.Equal(1, cache.InUseCount);
        Assert.True(cache.UnusedBytes <= cache.UnusedBudgetBytes);
        Assert.Equal(rows.Take(4).Select(r => r.Texture!), evicted);
        Assert.Same(visible, cache.Acquire("Row 99", style, Box, out _));
        // Rows 04 and 05 were kept and come back without rasterising.
        int rasters = cache.RasterCount;
        Assert.Same(rows[5], cache.Acquire("Row 05", style, Box, out _));
        Assert.Equal(rasters, cache.RasterCount);
        // Only the released row counts as reused: the one still on screen was shared, not brought back.
        Assert.Equal(1, cache.ReuseCount);

        cache.Clear();
        // Clear drops Row 04, the one entry without a use. Rows 99 and 05 are held and must
        // survive.
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void Scrolling_through_many_rows_keeps_memory_bounded()
    {
        var cache = new TextCache(unusedBudgetBytes: 1 << 20, maxUnusedEntries: 64);
        var style = new TextStyle { Size = 30 };
        var shown = new Queue<RenderedText>();
        for (int row = 0; row < 600; row++)
        {
            shown.Enqueue(cache.Acquire($"Song number {row}", style, Box, out _));
            // Keeps a window of 12 rows, like a list on screen: the thirteenth row releases the
            // oldest, so 588 of the 600 are released by the end.
            if (shown.Count > 12)
                cache.Release(shown.Dequeue());
        }
        Assert.Equal(12, cache.InUseCount);
        Assert.True(cache.Count <= 12 + 64);
        Assert.True(cache.UnusedBytes <= 1 << 20);
    }

    [Fact]
    public void Releasing_more_often_than_acquiring_is_caught()
    {
        var cache = new TextCache();
        var rendered = cache.Acquire("Once", new TextStyle(), Box, out _);
        cache.Release(rendered);
        // Three kinds of wrong release: a use already given back, an entry belonging to another
        // cache, and a text that was rasterised without a cache.
        Assert.Throws<InvalidOperationException>(() => cache.Release(rendered));
        Assert.Throws<InvalidOperationException>(() => new TextCache().Release(rendered));
        Assert.Throws<InvalidOperationException>(() => cache.Release(TextRasterizer.Rasterize(TextLayout.Create("x", new TextStyle()))));
    }

    [Fact]
    public void A_failed_rasterisation_leaves_nothing_behind()
    {
        var cache = new TextCache();
        Assert.Throws<ArgumentOutOfRangeException>(() => cache.Acquire("x", new TextStyle { Size = -1 }, Box, out _));
        // The entry must not be left half made, or the next lookup of the same text could find it.
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void Measure_gives_the_preferred_size_and_shares_the_layout_with_the_pixels()
    {
        var cache = new TextCache();
        var style = new TextStyle { Size = 30 };
        var layout = TextLayout.Create("Hold the long tiles", style);
        Assert.Equal(new Vector2(layout.ContentWidth, layout.Height), cache.Measure("Hold the long tiles", style));

        var wrapped = cache.Measure("Hold the long tiles", style, 120);
        Assert.True(wrapped.X <= 120 && wrapped.Y > layout.Height);

        cache.Acquire("Hold the long tiles", style, new Vector2(120, 50), out _);
        Assert.Equal(1, cache.RasterCount);
        // One entry is the unwrapped measure and the other the layout wrapped at 120, which
        // Acquire took over to make its pixels. A layout of its own would have made three.
        Assert.Equal(2, cache.Count);
    }
}
