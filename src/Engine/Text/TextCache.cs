using System.Numerics;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Text;

/// <summary>
/// Rasterised texts by (text, style, the rectangle size they depend on). A label acquires its text once
/// and draws the shared texture every frame; it releases it when its text, style or width change or when
/// it goes away. Texts in use are never dropped. Released ones stay for reuse (a list scrolling back, a
/// language switched back) until the unused ones pass the byte or entry budget, oldest first.
/// </summary>
/// <remarks>
/// What the key holds is normalised: the width only counts for wrapped or best-fit text, the height only for
/// best fit, and the colour of text without colour tags is not baked in at all: such text is rasterised
/// white and the caller tints it (the tint handed out by <see cref="Acquire"/>), so colour changes and fades
/// cost nothing. A lookup of a cached text allocates nothing. Not thread-safe: use it from the main loop.
/// </remarks>
public sealed class TextCache
{
    /// <summary>The budget of released texts' pixels unless one is given.</summary>
    public const long DefaultUnusedBudgetBytes = 8L << 20;

    private static TextCache? _shared;

    private readonly Dictionary<TextKey, Entry> _entries = [];
    private readonly LinkedList<Entry> _unused = new();
    private readonly FontLibrary? _fonts;

    /// <param name="fonts">The bundled fonts; <see cref="FontLibrary.Default"/> when null (opened on the first layout).</param>
    /// <param name="unusedBudgetBytes">
    /// Pixel bytes of released texts kept for reuse. 8 MB keeps nearly all the reuse of twice as much (two hours through
    /// every screen and language: 65% of the texts not on screen came back from it, against 70% with 16 MB and 46%
    /// with 4 MB) and fills within the first minutes instead of the first half hour.
    /// </param>
    /// <param name="maxUnusedEntries">Released texts (and measurements) kept for reuse.</param>
    public TextCache(FontLibrary? fonts = null, long unusedBudgetBytes = DefaultUnusedBudgetBytes, int maxUnusedEntries = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(unusedBudgetBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(maxUnusedEntries);
        _fonts = fonts;
        UnusedBudgetBytes = unusedBudgetBytes;
        MaxUnusedEntries = maxUnusedEntries;
    }

    /// <summary>A process-wide cache for text drawn outside a scene (labels use their runtime's own).</summary>
    public static TextCache Shared => _shared ??= new TextCache();

    /// <summary>Raised when a released text is dropped, with its texture (a GPU renderer frees its copy).</summary>
    public event Action<Texture>? TextureEvicted;

    public long UnusedBudgetBytes { get; }
    public int MaxUnusedEntries { get; }

    /// <summary>Texts held, in use or not.</summary>
    public int Count => _entries.Count;

    /// <summary>Texts acquired and not yet released.</summary>
    public int InUseCount => _entries.Count - _unused.Count;

    /// <summary>Pixel bytes of every held texture.</summary>
    public long Bytes { get; private set; }

    /// <summary>Pixel bytes of released textures kept for reuse.</summary>
    public long UnusedBytes { get; private set; }

    /// <summary>How many texts have been rasterised (cache misses) since the cache was made.</summary>
    public int RasterCount { get; private set; }

    /// <summary>How many acquisitions a released text served without a new raster: what the unused budget buys.</summary>
    public int ReuseCount { get; private set; }

    /// <summary>
    /// The rasterised text for a label of the given rectangle size, shared with any label that asks the same;
    /// rasterised on the first request. Each call must be matched by one <see cref="Release"/>.
    /// </summary>
    /// <param name="size">The label rectangle's size in canvas units (only what the style depends on counts).</param>
    /// <param name="tint">The colour to multiply the texture by when drawing it.</param>
    public RenderedText Acquire(string text, in TextStyle style, Vector2 size, out Color tint)
    {
        var key = MakeKey(text ?? "", style, size, measuring: false, out tint);
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry(key);
            Rasterize(entry);
            _entries.Add(key, entry);
        }
        else
        {
            if (entry.Rendered == null)
                Rasterize(entry);
            else if (entry.RefCount == 0)
                ReuseCount++;
            if (entry.RefCount == 0)
            {
                _unused.Remove(entry.Node);
                UnusedBytes -= entry.Bytes;
            }
        }
        entry.RefCount++;
        return entry.Rendered!;
    }

    /// <summary>Gives back a text from <see cref="Acquire"/>.</summary>
    /// <exception cref="InvalidOperationException">It was released more often than acquired, or came from another cache.</exception>
    public void Release(RenderedText rendered)
    {
        ArgumentNullException.ThrowIfNull(rendered);
        if (rendered.Owner is not Entry entry || !_entries.TryGetValue(entry.Key, out var held) || held != entry)
            throw new InvalidOperationException("This text did not come from this cache.");
        if (entry.RefCount == 0)
            throw new InvalidOperationException("This text was released more often than it was acquired.");
        if (--entry.RefCount == 0)
        {
            _unused.AddLast(entry.Node);
            UnusedBytes += entry.Bytes;
            Trim();
        }
    }

    /// <summary>
    /// The size a text wants (for content-size fitting): the widest line and the height of the lines, with lines
    /// wrapped to <paramref name="maxWidth"/> when the style wraps. Best fit does not apply. Cached like the pixels.
    /// </summary>
    public Vector2 Measure(string text, in TextStyle style, float maxWidth = float.PositiveInfinity)
    {
        var key = MakeKey(text ?? "", style, new Vector2(maxWidth, float.PositiveInfinity), measuring: true, out _);
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry(key);
            _entries.Add(key, entry);
            entry.Layout = Layout(key);
            entry.Measured = new Vector2(entry.Layout.ContentWidth, entry.Layout.Height);
            _unused.AddLast(entry.Node);
            Trim();
        }
        else if (entry.RefCount == 0)
        {
            // Recently used: keep it longest.
            _unused.Remove(entry.Node);
            _unused.AddLast(entry.Node);
        }
        return entry.Measured;
    }

    /// <summary>Drops every released text (texts in use stay).</summary>
    public void Clear()
    {
        while (_unused.First is { } node)
            Evict(node.Value);
    }

    private static TextKey MakeKey(string text, TextStyle style, Vector2 size, bool measuring, out Color tint)
    {
        bool colorTags = style.RichText && RichText.MayHaveColorTag(text);
        tint = colorTags ? Color.White.WithAlpha(style.Color.A) : style.Color;
        bool bestFit = style.BestFit && !measuring;
        float width = (style.Wrap || bestFit) && float.IsFinite(size.X) && size.X > 0 ? size.X : float.PositiveInfinity;
        float height = bestFit && float.IsFinite(size.Y) ? size.Y : float.PositiveInfinity;
        var keyStyle = style with
        {
            Color = colorTags ? style.Color.WithAlpha(1) : Color.White,
            BestFit = bestFit,
            MinSize = bestFit ? style.MinSize : 0,
        };
        return new TextKey(text, keyStyle, width, height);
    }

    private TextLayout Layout(TextKey key) =>
        TextLayout.Create(key.Text, key.Style, key.Width, key.Height, _fonts);

    private void Rasterize(Entry entry)
    {
        var layout = entry.Layout ?? Layout(entry.Key);
        entry.Layout = null;
        var rendered = TextRasterizer.Rasterize(layout);
        rendered.Owner = entry;
        entry.Rendered = rendered;
        entry.Measured = new Vector2(layout.ContentWidth, layout.Height);
        entry.Bytes = rendered.Bytes;
        Bytes += entry.Bytes;
        if (entry.Node.List != null)
            UnusedBytes += entry.Bytes;
        RasterCount++;
    }

    private void Trim()
    {
        while (_unused.First is { } oldest && (UnusedBytes > UnusedBudgetBytes || _unused.Count > MaxUnusedEntries))
            Evict(oldest.Value);
    }

    private void Evict(Entry entry)
    {
        _unused.Remove(entry.Node);
        _entries.Remove(entry.Key);
        UnusedBytes -= entry.Bytes;
        Bytes -= entry.Bytes;
        if (entry.Rendered?.Texture is { } texture)
            TextureEvicted?.Invoke(texture);
        entry.Rendered = null;
        entry.Layout = null;
    }

    private sealed class Entry
    {
        public Entry(TextKey key)
        {
            Key = key;
            Node = new LinkedListNode<Entry>(this);
        }

        public TextKey Key { get; }
        public LinkedListNode<Entry> Node { get; }
        public int RefCount { get; set; }
        public RenderedText? Rendered { get; set; }

        /// <summary>A layout made for <see cref="TextCache.Measure"/>, kept until the text is rasterised.</summary>
        public TextLayout? Layout { get; set; }

        public Vector2 Measured { get; set; }
        public long Bytes { get; set; }
    }
}
