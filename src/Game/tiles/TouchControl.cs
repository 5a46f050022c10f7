using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Tiles;

/// <summary>
/// A tile's touch receiver: an invisible hit area one and a half lanes wide and two rows tall, larger than the tile,
/// that hands the press point (in play-field coordinates) with the press's time stamp, and the release, to the tile.
/// </summary>
public class TouchControl : Component, IPointerDownHandler, IPointerUpHandler
{
    private HitArea? _image;

    /// <summary>Receives the press point in play-field coordinates and when the host read the press (real clock).</summary>
    public Action<Vector3, double>? downCB;

    /// <summary>Receives the release.</summary>
    public Action<PointerEventData?>? upCB;

    /// <summary>The invisible hit area on the same object.</summary>
    public HitArea? image => _image ??= GetComponent<HitArea>();

    /// <summary>Stores both handlers, replacing earlier ones.</summary>
    public void RegisterCB(Action<Vector3, double>? down, Action<PointerEventData?>? up)
    {
        downCB = down;
        upCB = up;
    }

    /// <summary>The play field the tile stands in, given by the tile.</summary>
    private DisplayFrame? _frame;

    protected override void Awake() => Place(_frame);

    protected override void Start() => Place(_frame);

    /// <summary>Lays the hit area out around the tile's first row of play field <paramref name="df"/>.</summary>
    public void Place(DisplayFrame? df)
    {
        _frame = df ?? _frame;
        df = _frame;
        if (image == null || df == null)
            return;
        Node.LocalPosition = new Vector3(0, -df.singleHeight * 0.5f, 0);
        Node.SizeDelta = new Vector2(df.singleWidth * 1.5f, df.singleHeight * 2f);
    }

    /// <summary>Switches the hit area's hit-testing on or off.</summary>
    public void SetRaycast(bool on)
    {
        if (image != null)
            image.RaycastTarget = on;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (downCB == null)
            return;
        downCB(ToPlayField(eventData.Position), eventData.PressTime);
    }

    public void OnPointerUp(PointerEventData eventData) => upCB?.Invoke(eventData);

    /// <summary>A screen position in pixels, in play-field coordinates.</summary>
    public Vector3 ToPlayField(Vector2 screen)
    {
        var df = _frame;
        if (df == null)
            return new Vector3(Canvas.ScreenToCanvas(screen), 0);
        return new Vector3(screen.X * df.RectToScreenScaleFactor[0], screen.Y * df.RectToScreenScaleFactor[1], 0) - df.frameBasePosRelativeLB;
    }
}
