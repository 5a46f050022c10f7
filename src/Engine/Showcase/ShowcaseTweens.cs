using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Engine.Showcase;

/// <summary>
/// A tween sequence playing for ever, there and back: a square slides across while its colour changes,
/// pops bigger with an overshoot, turns half a turn, and rests; a callback counts the rounds.
/// </summary>
public sealed class ShowcaseTweens : Component
{
    private static readonly Color From = Color.FromHex("#5CC8FF");
    private static readonly Color To = Color.FromHex("#FF5C7A");

    private Node _box = null!;
    private Sequence? _sequence;

    /// <summary>Times the sequence reached its middle (the rest after the turn), going either way.</summary>
    public int Rounds { get; private set; }

    /// <summary>The square the sequence moves.</summary>
    public Node Box => _box;

    protected override void Awake()
    {
        var size = Node.Size;
        var track = ShowcaseScene.Place(new Node("track", Node), 0, size.Y / 2 - 2, size.X, 4);
        track.AddComponent(new Image { Color = Color.FromHex("#2A3045"), RaycastTarget = false });
        _box = new Node("box", Node)
        {
            AnchorMin = new Vector2(0, 0.5f),
            AnchorMax = new Vector2(0, 0.5f),
            SizeDelta = new Vector2(90, 90),
            AnchoredPosition = new Vector2(60, 0),
        };
        _box.AddComponent(new Image { Color = From, RaycastTarget = false });
    }

    protected override void Start()
    {
        var image = _box.GetComponent<Image>()!;
        _sequence = Tween.Sequence()
            .Append(_box.TweenAnchorPosX(Node.Size.X - 60, 0.9f).SetEase(Ease.InOutCubic))
            .Join(image.TweenColor(To, 0.9f).SetEase(Ease.Linear))
            .Append(_box.TweenScale(1.35f, 0.35f).SetEase(Ease.OutBack))
            .Append(_box.TweenLocalRotate(new Vector3(0, 0, 180), 0.5f).SetEase(Ease.InOutQuad))
            .AppendCallback(CountRound)
            .AppendInterval(0.45f)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(_box);
    }

    protected override void OnDestroy() => _sequence?.Kill();

    private void CountRound() => Rounds++;
}
