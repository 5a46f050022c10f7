namespace Quorvelix.Engine.Ui;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes its node along one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,

    MinSize,
    PreferredSize,
}
