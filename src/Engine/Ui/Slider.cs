using System.Numerics;
using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle and a handle, and set
/// by pressing or dragging anywhere along the slider (dragging starts at once, with no threshold). Pressing the
/// handle keeps the grip where it was taken, so the value does not jump.
/// </summary>
/// <remarks>
/// The fill rectangle's anchors along the slider become 0..value (or its filled image's fill amount, for an image of
/// type <see cref="ImageType.Filled"/>); the handle's anchors sit at the value. Both move inside their parents,
/// which should span the slider's track.
/// </remarks>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private Node? _fillRect;
    private Node? _handleRect;
    private SliderDirection _direction;
    private Vector2 _grip;

    /// <summary>Called with the new value after every change (not for <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public Node? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public Node? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, clamped to the range (and rounded when <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!MayDrag())
            return;
        _grip = Vector2.Zero;
        if (_handleRect is not null && Canvas.RectContainsScreenPoint(_handleRect, eventData.Position)
            && Canvas.ScreenToLocal(_handleRect, eventData.Position, out var inHandle))
        {
            _grip = inHandle;
        }
        UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (MayDrag())
            UpdateDrag(eventData);
    }

    private bool MayDrag() => IsActiveAndEnabled && IsInteractable();

    private void UpdateDrag(PointerEventData eventData)
    {
        var track = _handleRect?.Parent ?? _fillRect?.Parent ?? Node;
        if (!Canvas.ScreenToLocal(track, eventData.Position, out var local))
            return;
        var rect = track.Rect;
        int axis = Axis;
        float size = axis == 0 ? rect.Width : rect.Height;
        if (size <= 0)
            return;
        float along = axis == 0 ? local.X - _grip.X - rect.X : local.Y - _grip.Y - rect.Y;
        float t = Math.Clamp(along / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
            v = MathF.Round(v);
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        bool reversed = Reversed;
        if (_fillRect is not null)
        {
            var min = _fillRect.AnchorMin;
            var max = _fillRect.AnchorMax;
            if (_fillRect.GetComponent<Image>() is { Type: ImageType.Filled } filled)
            {
                filled.FillAmount = n;
                SetAxis(ref min, axis, 0);
                SetAxis(ref max, axis, 1);
            }
            else if (reversed)
            {
                SetAxis(ref min, axis, 1 - n);
                SetAxis(ref max, axis, 1);
            }
            else
            {
                SetAxis(ref min, axis, 0);
                SetAxis(ref max, axis, n);
            }
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect is not null)
        {
            var min = _handleRect.AnchorMin;
            var max = _handleRect.AnchorMax;
            float at = reversed ? 1 - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
