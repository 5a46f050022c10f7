using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Frame;

/// <summary>
/// Shows and hides objects with the toggle on its node: while enabled, every object of <see cref="activate"/> is
/// shown when the toggle is on and hidden when it is off, every object of <see cref="deactivate"/> the reverse.
/// Absent objects are skipped.
/// </summary>
public class UIToggledObjects : Component
{
    public List<Node?> activate = new();
    public List<Node?> deactivate = new();

    /// <summary>Not read.</summary>
    public Node? target;

    private Toggle? _toggle;

    protected override void Start()
    {
        _toggle = Node.GetComponent<Toggle>();
        if (_toggle == null)
            return;
        _toggle.OnValueChanged.AddListener(OnToggleChanged);
        Apply(_toggle.IsOn);
    }

    protected override void OnDestroy() => _toggle?.OnValueChanged.RemoveListener(OnToggleChanged);

    private void OnToggleChanged(bool isOn)
    {
        if (IsActiveAndEnabled)
            Apply(isOn);
    }

    private void Apply(bool isOn)
    {
        foreach (var obj in activate)
        {
            if (!Node.IsNullOrDestroyed(obj))
                obj!.SetActive(isOn);
        }
        foreach (var obj in deactivate)
        {
            if (!Node.IsNullOrDestroyed(obj))
                obj!.SetActive(!isOn);
        }
    }
}
