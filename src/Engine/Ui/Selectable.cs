using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Base of the controls (buttons, toggles, sliders): follows the pointers that press and hover it, and shows its
/// state — normal, highlighted, pressed, disabled — on its <see cref="TargetGraphic"/> by a colour tint or a sprite
/// swap, optionally with a scale punch while pressed. Not interactable (itself, or a <see cref="CanvasGroup"/>
/// above it) means disabled: it shows so and ignores input.
/// </summary>
/// <remarks>
/// The pointer handlers are public so that game code can forward a press from another area to a control (a card's
/// play area showing its button's pressed look). Derived classes that override <see cref="LateUpdate"/> call the base.
/// </remarks>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private readonly List<int> _down = [];
    private readonly List<int> _inside = [];
    private Graphic? _targetGraphic;
    private bool _targetAssigned;
    private SelectionState _shown;
    private bool _shownValid;
    private bool _settled;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintElapsed;
    private float _tintDuration;
    private float _press;
    private Vector3 _baseScale = Vector3.One;

    public bool Interactable { get; set; } = true;

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>The graphic that shows the state; by default the first graphic on the control's own node.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetAssigned ? _targetGraphic : Node.GetComponent<Graphic>();
        set
        {
            _targetGraphic = value;
            _targetAssigned = true;
            _shownValid = false;
        }
    }

    /// <summary>The target image, when the target graphic is one (for sprite swaps).</summary>
    public Image? Image => TargetGraphic as Image;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SpriteState SpriteState { get; set; }

    /// <summary>The control's scale while pressed, relative to its scale before (1 = no punch; 0.92 is a gentle one).</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>Seconds of unscaled time the scale punch takes each way.</summary>
    public float PressedScaleDuration { get; set; } = 0.06f;

    /// <summary>The state as of now.</summary>
    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : _down.Count > 0 ? SelectionState.Pressed
        : _inside.Count > 0 ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>True while at least one pointer holds the control down.</summary>
    public bool IsPressed => _down.Count > 0 && IsInteractable();

    /// <summary>Interactable, and no group above says otherwise.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Node);

    protected override void Awake() => EventSystem.Of(Node.Runtime);

    protected override void OnEnable()
    {
        _shownValid = false;
        _settled = false;
        ApplyState(instant: true);
    }

    protected override void OnDisable()
    {
        _down.Clear();
        _inside.Clear();
        var target = TargetGraphic;
        if (target is not null && Transition == SelectableTransition.ColorTint)
            target.TintColor = Color.White;
        if (Image is { } image && Transition == SelectableTransition.SpriteSwap)
            image.OverrideSprite = null;
        if (_press > 0)
        {
            Node.LocalScale = _baseScale;
            _press = 0;
        }
        _tintElapsed = _tintDuration = 0;
        _shownValid = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!_down.Contains(eventData.PointerId))
            _down.Add(eventData.PointerId);
        ApplyState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _down.Remove(eventData.PointerId);
        ApplyState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (!_inside.Contains(eventData.PointerId))
            _inside.Add(eventData.PointerId);
        ApplyState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _inside.Remove(eventData.PointerId);
        ApplyState(instant: false);
    }

    protected override void LateUpdate()
    {
        // Interactable flags and groups can change at any time: look once a frame. Whatever was set up in the
        // frame the control appeared shows at once, without a fade.
        ApplyState(instant: !_settled);
        _settled = true;
        float dt = Node.Runtime.Time.UnscaledDeltaTime;
        AdvanceTint(dt);
        AdvancePress(dt);
    }

    private void ApplyState(bool instant)
    {
        if (!IsActiveAndEnabled)
            return;
        var state = State;
        if (_shownValid && state == _shown)
            return;
        _shown = state;
        _shownValid = true;
        var target = TargetGraphic;
        switch (Transition)
        {
            case SelectableTransition.ColorTint when target is not null:
                _tintFrom = target.TintColor;
                _tintTo = Colors.For(state);
                _tintElapsed = 0;
                _tintDuration = instant ? 0 : Colors.FadeDuration;
                if (_tintDuration <= 0)
                    target.TintColor = _tintTo;
                break;
            case SelectableTransition.SpriteSwap when target is Image image:
                image.OverrideSprite = SpriteState.For(state);
                break;
        }
    }

    private void AdvanceTint(float dt)
    {
        if (_tintElapsed >= _tintDuration || Transition != SelectableTransition.ColorTint || TargetGraphic is not { } target)
            return;
        _tintElapsed = MathF.Min(_tintDuration, _tintElapsed + dt);
        target.TintColor = Color.Lerp(_tintFrom, _tintTo, _tintElapsed / _tintDuration);
    }

    private void AdvancePress(float dt)
    {
        float goal = IsPressed && PressedScale != 1f ? 1f : 0f;
        if (_press == goal)
            return;
        if (_press == 0)
            _baseScale = Node.LocalScale;
        float step = PressedScaleDuration <= 0 ? 1f : dt / PressedScaleDuration;
        _press = goal > _press ? MathF.Min(goal, _press + step) : MathF.Max(goal, _press - step);
        float eased = _press * (2 - _press);
        float factor = 1f + (PressedScale - 1f) * eased;
        Node.LocalScale = _press == 0 ? _baseScale : new Vector3(_baseScale.X * factor, _baseScale.Y * factor, _baseScale.Z);
    }
}
