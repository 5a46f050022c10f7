using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Ui;

/// <summary>The tints of a control's states, multiplied by <see cref="ColorMultiplier"/>, faded over <see cref="FadeDuration"/>.</summary>
public readonly record struct ColorBlock
{
    public ColorBlock()
    {
    }

    public Color Normal { get; init; } = Color.White;
    public Color Highlighted { get; init; } = new(0.96f, 0.96f, 0.96f);
    public Color Pressed { get; init; } = new(0.78f, 0.78f, 0.78f);
    public Color Disabled { get; init; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier { get; init; } = 1f;

    /// <summary>Seconds of unscaled time to fade from one tint to the next; 0 switches at once.</summary>
    public float FadeDuration { get; init; } = 0.1f;

    public static ColorBlock Default => new();

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        return ColorMultiplier == 1f ? c : new Color(
            Math.Min(1f, c.R * ColorMultiplier), Math.Min(1f, c.G * ColorMultiplier),
            Math.Min(1f, c.B * ColorMultiplier), Math.Min(1f, c.A * ColorMultiplier));
    }
}
