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
}
