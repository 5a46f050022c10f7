namespace Quorvelix.Engine.Text;

/// <summary>
/// What a cached text depends on. Built normalised (see <see cref="TextCache"/>), so that requests that
/// would rasterise the same pixels share one key. Equality is ordinal on the text and allocates nothing.
/// </summary>
internal readonly struct TextKey(string text, TextStyle style, float width, float height) : IEquatable<TextKey>
{
    public string Text { get; } = text;
    public TextStyle Style { get; } = style;

    /// <summary>The width the text depends on (wrap or best fit), or infinity.</summary>
    public float Width { get; } = width;

    /// <summary>The height the text depends on (best fit), or infinity.</summary>
    public float Height { get; } = height;

    public bool Equals(TextKey other) =>
        Width.Equals(other.Width) && Height.Equals(other.Height) && Style.Equals(other.Style)
        && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is TextKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Text.GetHashCode(StringComparison.Ordinal), Style, Width, Height);
}
