using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Showcase;

/// <summary>One pooled tile of the showcase lanes: which lane it runs in and whether a press took it.</summary>
internal sealed class LaneTile : Component
{
    public int Lane { get; set; }

    public bool Hit { get; set; }

    public Image Fill { get; set; } = null!;
}
