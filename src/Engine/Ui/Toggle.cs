namespace Quorvelix.Engine.Ui;

/// <summary>
/// An on/off switch: a tap flips <see cref="IsOn"/> (while interactable), the check graphic shows while on, and
/// <see cref="OnValueChanged"/> hears every change. In a <see cref="ToggleGroup"/> at most one toggle is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    /// <summary>Called with the new state after every change (not for <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark: enabled while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            UpdateGraphic();
        }
    }

    /// <summary>
    /// The group this toggle belongs to. Joining while on switches the group's other toggles off.
    /// </summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
                return;
            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled && value is not null)
            {
                value.Register(this);
                if (_isOn && value.IsActiveAndEnabled)
                    value.NotifyToggleOn(this, notify: true);
            }
        }
    }

    /// <summary>
    /// On or off. Setting it notifies <see cref="OnValueChanged"/>; in a group that does not allow switching off,
    /// the last toggle that is on stays on.
    /// </summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            IsOn = !IsOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.Register(this);
            if (_isOn && _group.IsActiveAndEnabled)
                _group.NotifyToggleOn(this, notify: true);
        }
        UpdateGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        var group = _group is not null && _group.IsActiveAndEnabled && IsActiveAndEnabled ? _group : null;
        if (!value && group is not null && !group.AllowSwitchOff && !group.AnyOtherToggleOn(this))
            return;
        _isOn = value;
        if (value && group is not null)
            group.NotifyToggleOn(this, notify);
        UpdateGraphic();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    /// <summary>Turned off by its group (another toggle came on).</summary>
    internal void TurnOffByGroup(bool notify)
    {
        if (!_isOn)
            return;
        _isOn = false;
        UpdateGraphic();
        if (notify)
            OnValueChanged.Invoke(false);
    }

    private void UpdateGraphic()
    {
        if (_graphic is not null)
            _graphic.Enabled = _isOn;
    }
}
