using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Keeps at most one of its toggles on: a toggle that comes on switches the others off (their change callbacks
/// run before its own). Unless <see cref="AllowSwitchOff"/>, the toggle that is on cannot be switched off by
/// tapping it, and the group turns its first toggle on when it starts with none on.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    /// <summary>The enabled toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    protected override void Start() => EnsureValidState();

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
            _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t != on)
                t.TurnOffByGroup(notify);
        }
    }

    internal bool AnyOtherToggleOn(Toggle toggle)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i] != toggle && _toggles[i].IsOn)
                return true;
        }
        return false;
    }

    public bool AnyTogglesOn() => GetFirstActiveToggle() is not null;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle()
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
                return _toggles[i];
        }
        return null;
    }

    /// <summary>Adds the toggles that are on to <paramref name="results"/>.</summary>
    public void GetActiveToggles(List<Toggle> results)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
                results.Add(_toggles[i]);
        }
    }

    /// <summary>Switches every toggle off, even when the group does not allow switching off.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
            _toggles[i].TurnOffByGroup(notify);
    }

    /// <summary>Leaves exactly one toggle on when switching off is not allowed (the first that is on, else the first).</summary>
    public void EnsureValidState()
    {
        var on = GetFirstActiveToggle();
        if (on is null)
        {
            if (!AllowSwitchOff && _toggles.Count > 0)
                _toggles[0].IsOn = true;
            return;
        }
        NotifyToggleOn(on, notify: true);
    }
}
