using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Showcase;

/// <summary>
/// Four lanes of pooled tiles scrolling down every frame. A press in a lane (the mouse or any number of
/// fingers, through the event system; or the keys D F J K) lights the lane and takes the lowest tile in it
/// that is not taken yet.
/// </summary>
public sealed class ShowcaseLanes : Component, IPointerDownHandler
{
    public const int LaneCount = 4;

    /// <summary>Canvas units a tile falls per frame.</summary>
    public const float TileSpeed = 9f;

    /// <summary>Frames between two new tiles.</summary>
    public const int SpawnInterval = 24;

    public const float TileHeight = 250f;

    private static readonly Key[] LaneKeys = [Key.D, Key.F, Key.J, Key.K];
    private static readonly Color TileColor = Color.FromHex("#1B1F2E");
    private static readonly Color TakenColor = Color.FromHex("#5CC8FF").WithAlpha(0.55f);
    private static readonly Color FlashColor = Color.FromHex("#5CC8FF");

    private readonly List<LaneTile> _tiles = [];
    private readonly Image[] _flashes = new Image[LaneCount];
    private readonly float[] _flashAlpha = new float[LaneCount];
    private NodePool _pool = null!;
    private Node _tileLayer = null!;
    private uint _seed = 12345;
    private int _lastLane = -1;
    private int _frames;

    /// <summary>Presses that landed in a lane.</summary>
    public int Presses { get; private set; }

    /// <summary>Presses that took a tile.</summary>
    public int Taken { get; private set; }

    /// <summary>Tiles on their way down now.</summary>
    public int ActiveTiles => _tiles.Count;

    /// <summary>Tiles the pool ever made (stays small: tiles are reused).</summary>
    public int TilesCreated => _pool.Created;

    public float LaneWidth => Node.Size.X / LaneCount;

    protected override void Awake()
    {
        var size = Node.Size;
        for (int lane = 0; lane < LaneCount; lane++)
        {
            var back = ShowcaseScene.Place(new Node($"lane{lane}", Node), lane * LaneWidth, 0, LaneWidth, size.Y);
            // The lane backgrounds take the hits; presses reach this component as the nearest handler above them.
            back.AddComponent(new Image { Color = lane % 2 == 0 ? Color.FromHex("#F4F1EA") : Color.FromHex("#E9E5DC") });
            var flash = ShowcaseScene.Place(new Node($"flash{lane}", Node), lane * LaneWidth, 0, LaneWidth, size.Y);
            _flashes[lane] = flash.AddComponent(new Image { Color = FlashColor.WithAlpha(0), RaycastTarget = false });
        }
        _tileLayer = ShowcaseScene.Place(new Node("tiles", Node), 0, 0, size.X, size.Y);
        _pool = new NodePool(MakeTile);
        var line = ShowcaseScene.Place(new Node("line", Node), 0, 170, size.X, 6);
        line.AddComponent(new Image { Color = Color.FromHex("#FF5C7A"), RaycastTarget = false });
        for (int lane = 1; lane < LaneCount; lane++)
            ShowcaseScene.Place(new Node($"divider{lane}", Node), lane * LaneWidth - 1, 0, 2, size.Y)
                .AddComponent(new Image { Color = Color.FromHex("#C9C3B6"), RaycastTarget = false });
    }

    protected override void Update()
    {
        if (_frames++ % SpawnInterval == 0)
            Spawn(NextLane());
        MoveTiles();
        ReadKeys();
        for (int lane = 0; lane < LaneCount; lane++)
        {
            _flashAlpha[lane] *= 0.86f;
            _flashes[lane].Color = FlashColor.WithAlpha(_flashAlpha[lane] < 0.01f ? 0 : _flashAlpha[lane]);
        }
    }

    /// <summary>Presses a lane as a key or a pointer would.</summary>
    public void Press(int lane)
    {
        if (lane < 0 || lane >= LaneCount)
            return;
        Presses++;
        _flashAlpha[lane] = 0.45f;
        LaneTile? lowest = null;
        float lowestY = float.MaxValue;
        for (int i = 0; i < _tiles.Count; i++)
        {
            var t = _tiles[i];
            float y = t.Node.AnchoredPosition.Y;
            if (t.Lane == lane && !t.Hit && y < Node.Size.Y && y < lowestY)
            {
                lowest = t;
                lowestY = y;
            }
        }
        if (lowest is null)
            return;
        lowest.Hit = true;
        lowest.Fill.Color = TakenColor;
        Taken++;
    }

    private Node MakeTile()
    {
        var node = ShowcaseScene.Place(new Node("tile", _tileLayer), 0, 0, LaneWidth - 8, TileHeight);
        var tile = node.AddComponent<LaneTile>();
        tile.Fill = node.AddComponent(new Image { RaycastTarget = false });
        return node;
    }

    private void Spawn(int lane)
    {
        var node = _pool.Take();
        var tile = node.GetComponent<LaneTile>()!;
        tile.Lane = lane;
        tile.Hit = false;
        tile.Fill.Color = TileColor;
        node.AnchoredPosition = new Vector2(lane * LaneWidth + 4, Node.Size.Y);
        _tiles.Add(tile);
    }

    private void MoveTiles()
    {
        for (int i = _tiles.Count - 1; i >= 0; i--)
        {
            var t = _tiles[i];
            var p = t.Node.AnchoredPosition;
            p.Y -= TileSpeed;
            t.Node.AnchoredPosition = p;
            if (p.Y + TileHeight < 0)
            {
                _tiles.RemoveAt(i);
                _pool.GiveBack(t.Node);
            }
        }
    }

    private void ReadKeys()
    {
        var input = Node.Runtime.Input;
        for (int lane = 0; lane < LaneCount; lane++)
            if (input.GetKeyDown(LaneKeys[lane]))
                Press(lane);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var area = Node.WorldRect;
        var canvas = eventData.CanvasPosition;
        if (area.Contains(canvas))
            Press(Math.Min(LaneCount - 1, (int)((canvas.X - area.X) / (area.Width / LaneCount))));
    }

    private int NextLane()
    {
        int lane;
        do
        {
            _seed = _seed * 1664525u + 1013904223u;
            lane = (int)(_seed >> 24) % LaneCount;
        }
        while (lane == _lastLane);
        _lastLane = lane;
        return lane;
    }
}
