using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Settings;

/// <summary>One section of the settings screen: a folding header over a list of rows, filled by <see cref="Refresh"/>.</summary>
public class SettingBase : Component
{
    /// <summary>A section that is not useable is hidden.</summary>
    public bool useable = true;

    /// <summary>The section's header and list.</summary>
    public LineSongControl? lsc;

    /// <summary>Fills the section.</summary>
    public virtual void Refresh()
    {
    }
}
