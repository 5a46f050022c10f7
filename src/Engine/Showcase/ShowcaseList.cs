using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Showcase;

/// <summary>
/// A scroll view of <see cref="RowCount"/> rows laid out once by a vertical layout group whose content fits its
/// rows. Drag it (with inertia and elastic ends) or turn the mouse wheel over it; left alone for a few seconds
/// it drifts by itself from end to end. Rows outside the view are switched off, so a frame costs the dozen
/// rows on screen, not the hundreds in the list.
/// </summary>
public sealed class ShowcaseList : Component
{
    public const int RowCount = 300;
    public const float RowHeight = 56f;
    public const float RowSpacing = 4f;

    /// <summary>Seconds without the player touching the list before it drifts on its own.</summary>
    public const float IdleSeconds = 3f;

    /// <summary>Canvas units per second the idle list drifts.</summary>
    public const float DriftSpeed = 150f;

    private static readonly Color[] Swatches =
        [Color.FromHex("#5CC8FF"), Color.FromHex("#FF5C7A"), Color.FromHex("#FFD166"), Color.FromHex("#7BE0A0")];

    private readonly Node[] _rows = new Node[RowCount];
    private Node _content = null!;
    private int _shownFirst, _shownLast = RowCount - 1;
    private ScrollView _scroll = null!;
    private float _idle = IdleSeconds - 1f;
    private float _lastY;
    private float _direction = 1f;

    public ScrollView Scroll => _scroll;

    public Node Content => _content;

    protected override void Awake()
    {
        // The list's own graphic catches drags that land between rows.
        Node.AddComponent(new Image { Color = Color.FromHex("#1A1F2E") });
        Node.AddComponent<RectMask>();

        _content = new Node("content", Node)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = Vector2.Zero,
            AnchoredPosition = Vector2.Zero,
        };
        var group = _content.AddComponent(new VerticalLayoutGroup
        {
            Spacing = RowSpacing,
            Padding = new Padding(8, 8, 8, 8),
            ChildControlWidth = true,
            ChildForceExpandWidth = true,
        });
        var fitter = _content.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        for (int i = 0; i < RowCount; i++)
            _rows[i] = AddRow(i);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_content);
        // The rows never change: one layout pass is all they need, and switched-off rows keep their places.
        group.Enabled = false;
        fitter.Enabled = false;

        _scroll = Node.AddComponent(new ScrollView { Content = _content, Horizontal = false, Vertical = true });
        _lastY = _content.AnchoredPosition.Y;
        ShowVisibleRows();
    }

    protected override void Update()
    {
        float y = _content.AnchoredPosition.Y;
        // Anything else that moved the content (a drag, its inertia, the wheel, the elastic ends) was the player.
        if (y != _lastY || _scroll.IsDragging)
            _idle = 0;
        else
            _idle += Time.UnscaledDeltaTime;
        if (_idle >= IdleSeconds)
        {
            float range = MathF.Max(0, _content.Size.Y - Node.Size.Y);
            y += _direction * DriftSpeed * Time.UnscaledDeltaTime;
            if (y >= range || y <= 0)
            {
                y = Math.Clamp(y, 0, range);
                _direction = -_direction;
            }
            _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, y);
        }
        _lastY = _content.AnchoredPosition.Y;
        ShowVisibleRows();
    }

    /// <summary>Rows switched on now: those in the view and one either side of it.</summary>
    public (int First, int Last) ShownRows => (_shownFirst, _shownLast);

    private void ShowVisibleRows()
    {
        const float pitch = RowHeight + RowSpacing;
        float top = _content.AnchoredPosition.Y; // how far the content's top has moved up past the view's top
        int first = Math.Clamp((int)MathF.Floor(top / pitch) - 1, 0, RowCount - 1);
        int last = Math.Clamp((int)MathF.Ceiling((top + Node.Size.Y) / pitch) + 1, 0, RowCount - 1);
        if (first == _shownFirst && last == _shownLast)
            return;
        for (int i = Math.Min(first, _shownFirst); i <= Math.Max(last, _shownLast); i++)
            _rows[i].SetActive(i >= first && i <= last);
        _shownFirst = first;
        _shownLast = last;
    }

    private Node AddRow(int index)
    {
        var row = new Node($"row{index}", _content) { SizeDelta = new Vector2(0, RowHeight) };
        row.AddComponent(new Image { Color = index % 2 == 0 ? Color.FromHex("#242A3D") : Color.FromHex("#20263A") });
        var swatch = ShowcaseScene.Place(new Node("swatch", row), 12, (RowHeight - 28) / 2, 28, 28);
        swatch.AddComponent(new Image { Color = Swatches[index % Swatches.Length], RaycastTarget = false });
        var label = new Node("label", row);
        label.Stretch(left: 56, right: 12);
        var text = label.AddComponent<Label>();
        text.Text = string.Create(CultureInfo.InvariantCulture, $"Row {index + 1}  ·  {(index + 1) * 7} notes");
        text.FontSize = 28;
        text.Color = Color.FromHex("#C9D1EA");
        text.Language = TextLanguage.English;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.RaycastTarget = false;
        return row;
    }
}
