using System.Collections;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Engine.Rendering;

namespace Quorvelix.Engine.Showcase;

/// <summary>
/// A timed routine: a row of dots lit one after the other, one every quarter second of game time, for ever.
/// <see cref="Beat"/> is raised on every step (the showcase fires its particle burst on the first dot).
/// </summary>
public sealed class ShowcaseMetronome : Component
{
    public const int DotCount = 8;
    public const float StepSeconds = 0.25f;

    private static readonly WaitForSeconds Step = new(StepSeconds);
    private static readonly Color Off = Color.FromHex("#3A4057");
    private static readonly Color On = Color.FromHex("#FFD166");

    private readonly Image[] _dots = new Image[DotCount];

    /// <summary>Steps taken since the routine started.</summary>
    public int Steps { get; private set; }

    /// <summary>Raised with the index of the dot that just lit.</summary>
    public event Action<int>? Beat;

    protected override void Awake()
    {
        var size = Node.Size;
        float gap = size.X / DotCount;
        float d = Math.Min(gap - 10, size.Y);
        for (int i = 0; i < DotCount; i++)
        {
            var dot = ShowcaseScene.Place(new Node($"dot{i}", Node), i * gap + (gap - d) / 2, (size.Y - d) / 2, d, d);
            _dots[i] = dot.AddComponent(new Image { Color = Off });
        }
    }

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        while (true)
        {
            int lit = Steps % DotCount;
            for (int i = 0; i < DotCount; i++)
                _dots[i].Color = i == lit ? On : Off;
            Steps++;
            Beat?.Invoke(lit);
            yield return Step;
        }
    }
}
