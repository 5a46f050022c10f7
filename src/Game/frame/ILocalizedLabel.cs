namespace Quorvelix.Game.Frame;

/// <summary>
/// A label that shows a localization key in the current language. The frame's own screens (the floating hint)
/// set keys through it; the localized label of the data layer implements it.
/// </summary>
public interface ILocalizedLabel
{
    /// <summary>The key; setting it shows the key's text at once.</summary>
    string keyString { get; set; }

    /// <summary>The text shown now: the key's text in the current language.</summary>
    string Text { get; }

    /// <summary>
    /// Shows <paramref name="text"/>, already in the current language (a pattern of the table filled in), as it is: it
    /// becomes the key, drawn in the current language's glyph forms and direction, as a text of the table is.
    /// </summary>
    void ShowFilledIn(string text);
}
