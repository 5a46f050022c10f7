using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Ui;

/// <summary>
/// Moves a <see cref="Content"/> node inside a <see cref="Viewport"/> by dragging (with inertia after the release and
/// deceleration), the mouse wheel, or code. Past the content's ends it is elastic, clamped or free. Positions are
/// the content's anchored position in canvas units; velocities are canvas units per second of unscaled time.
/// </summary>
/// <remarks>
/// <para>Put a graphic (an image or a <see cref="HitArea"/>) on the scroll view's node so that drags between items
/// reach it, and a <see cref="RectMask"/> on the viewport to clip the items. Items that handle clicks still let the
/// scroll view drag: a drag releases their press and cancels their click.</para>
/// <para>One pointer drags at a time; a second finger is ignored until the first lets go. The drag handlers are
/// public so that an item that takes drags itself can pass them on.</para>
/// </remarks>
public class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const int NoPointer = int.MinValue;

    private Node? _viewport;
    private Vector2 _velocity;
    private int _dragPointer = NoPointer;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    private Vector2 _prevPosition;
    private bool _hasPrev;

    /// <summary>The moving node, usually a child of the viewport.</summary>
    public Node? Content { get; set; }

    /// <summary>The visible area; by default the scroll view's own node.</summary>
    public Node Viewport
    {
        get => _viewport ?? Node;
        set => _viewport = value;
    }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the elastic spring takes to pull the content back (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>The content keeps moving after a drag is released.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of speed kept after one second of coasting (0 stops at once, 1 never slows down).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 90f;

    /// <summary>
    /// The wheel glides like a released drag instead of jumping: each notch adds the speed that coasts
    /// <see cref="ScrollSensitivity"/> units, and the ends are elastic. Off by default: the wheel then jumps and stops
    /// at the ends.
    /// </summary>
    public bool WheelInertia { get; set; }

    /// <summary>Called with <see cref="NormalizedPosition"/> in every frame in which the content moved or resized.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The content's current velocity in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True while a pointer is dragging the content.</summary>
    public bool IsDragging => _dragPointer != NoPointer;

    /// <summary>Stops any coasting (the elastic pull back still runs).</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Sets the content coasting so that it travels <paramref name="distance"/> canvas units (added to what it still
    /// coasts) before the deceleration stops it, as a released drag does; past an end the elastic spring takes over.
    /// Without <see cref="Inertia"/> the content jumps instead. The speed assumes frames of the current length (1/60 s
    /// before the first frame).
    /// </summary>
    public void Glide(Vector2 distance)
    {
        var content = Content;
        if (content is null)
            return;
        if (!Inertia || DecelerationRate <= 0 || DecelerationRate >= 1)
        {
            UpdateBounds();
            var position = content.AnchoredPosition + distance;
            if (MovementType != ScrollMovementType.Unrestricted)
                position += CalculateOffset(position - content.AnchoredPosition);
            SetContentAnchoredPosition(position);
            return;
        }
        float dt = Node.Runtime.Time.UnscaledDeltaTime;
        if (dt <= 0)
            dt = 1f / 60f;
        // Each frame keeps q of the speed and then moves by speed × dt, so a speed v coasts v·dt·q / (1 − q) in all.
        float q = MathF.Pow(DecelerationRate, dt);
        var speed = distance * ((1 - q) / (dt * q));
        if (!Horizontal)
            speed.X = 0;
        if (!Vertical)
            speed.Y = 0;
        _velocity += speed;
    }

    /// <summary>
    /// Where the view is along the content: (0, 0) shows its lower-left end, (1, 1) its upper-right. An axis whose
    /// content fits in the view reads 0 (or 1 when the content sits above/right of the view's start).
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>The content's rectangle in the viewport's local space, grown to the view's size when smaller.</summary>
    public Rect ContentBounds
    {
        get
        {
            UpdateBounds();
            return _contentBounds;
        }
    }

    protected override void Awake() => EventSystem.Of(Node.Runtime);

    protected override void OnDisable()
    {
        _dragPointer = NoPointer;
        _velocity = Vector2.Zero;
    }

    // ---------------------------------------------------------------- pointer handlers

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // A finger landing on a moving list stops it, as on a phone.
        if (!IsDragging)
            _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null || IsDragging)
            return;
        if (!Canvas.ScreenToLocal(Viewport, eventData.Position, out _pointerStart))
            return;
        UpdateBounds();
        _contentStart = Content.AnchoredPosition;
        _dragPointer = eventData.PointerId;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != _dragPointer || !IsActiveAndEnabled || Content is null)
            return;
        if (!Canvas.ScreenToLocal(Viewport, eventData.Position, out var cursor))
            return;
        UpdateBounds();
        var position = _contentStart + (cursor - _pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0)
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0)
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == _dragPointer)
            _dragPointer = NoPointer;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
            return;
        UpdateBounds();
        var notches = eventData.ScrollDelta;
        // The wheel away from the user shows what lies above (or, in a sideways view, to the left).
        var delta = Vertical ? new Vector2(0, -notches.Y) : new Vector2(notches.Y, 0);
        if (Vertical && Horizontal)
            delta.X = notches.X;
        if (WheelInertia && Inertia)
        {
            Glide(delta * ScrollSensitivity);
            return;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // The wheel stops at the ends even when dragging is elastic: nothing would pull it back while it turns.
        if (MovementType != ScrollMovementType.Unrestricted)
            position += CalculateOffset(position - Content.AnchoredPosition);
        _velocity = Vector2.Zero;
        SetContentAnchoredPosition(position);
    }

    // ---------------------------------------------------------------- the frame

    protected override void LateUpdate()
    {
        var content = Content;
        if (content is null)
            return;
        UpdateBounds();
        float dt = Node.Runtime.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Get(offset, axis);
                float v = Get(_velocity, axis);
                if (MovementType == ScrollMovementType.Elastic && off != 0)
                {
                    float p = Get(position, axis);
                    float next = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                    Set(ref position, axis, next);
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                        v = 0;
                    Set(ref position, axis, Get(position, axis) + v * dt);
                }
                else
                {
                    v = 0;
                }
                Set(ref _velocity, axis, v);
            }
            if (MovementType == ScrollMovementType.Clamped)
                position += CalculateOffset(position - content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (IsDragging && Inertia)
        {
            var fresh = (content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.AnchoredPosition != _prevPosition)
        {
            bool first = !_hasPrev;
            UpdatePrevious();
            if (!first)
                OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private void UpdatePrevious()
    {
        _prevPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
        _hasPrev = true;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        if (position == current)
            return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    // ---------------------------------------------------------------- bounds

    private void UpdateBounds()
    {
        var view = Viewport;
        _viewBounds = view.Rect;
        var content = Content;
        if (content is null)
        {
            _contentBounds = default;
            return;
        }
        // The content's rectangle in the viewport's space: usually it is a direct child.
        var m = content.Parent == view ? content.LocalMatrix
            : Graphic.TryInvert(view.LocalToWorld, out var toView) ? content.LocalToWorld * toView : content.LocalMatrix;
        var bounds = RectMask.WorldBounds(content.Rect, m);
        // Content smaller than the view scrolls nowhere: grow it to the view's size, away from its pivot.
        float x = bounds.X, y = bounds.Y, w = bounds.Width, h = bounds.Height;
        var pivot = content.Pivot;
        if (w < _viewBounds.Width)
        {
            x -= (_viewBounds.Width - w) * pivot.X;
            w = _viewBounds.Width;
        }
        if (h < _viewBounds.Height)
        {
            y -= (_viewBounds.Height - h) * pivot.Y;
            h = _viewBounds.Height;
        }
        _contentBounds = new Rect(x, y, w, h);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to fill the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted || Content is null)
            return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            float toMax = _viewBounds.XMax - max.X;
            float toMin = _viewBounds.XMin - min.X;
            if (toMin < -0.001f)
                offset.X = toMin;
            else if (toMax > 0.001f)
                offset.X = toMax;
        }
        if (Vertical)
        {
            float toMax = _viewBounds.YMax - max.Y;
            float toMin = _viewBounds.YMin - min.Y;
            if (toMax > 0.001f)
                offset.Y = toMax;
            else if (toMin < -0.001f)
                offset.Y = toMin;
        }
        return offset;
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        float contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        if (contentSize - viewSize <= 0.001f)
            return viewMin > contentMin + 0.001f ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        var content = Content;
        if (content is null)
            return;
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        float contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        float hidden = contentSize - viewSize;
        float target = viewMin - value * hidden;
        var position = content.AnchoredPosition;
        float next = Get(position, axis) + target - contentMin;
        if (MathF.Abs(Get(position, axis) - next) <= 0.01f)
            return;
        Set(ref position, axis, next);
        content.AnchoredPosition = position;
        Set(ref _velocity, axis, 0);
        UpdateBounds();
    }

    // ---------------------------------------------------------------- helpers

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring from <paramref name="current"/> towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
