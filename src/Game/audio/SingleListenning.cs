using System.Collections;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Audio;

/// <summary>
/// The equaliser of one instrument entry of the settings: while the instrument's sample plays its three bars jump,
/// otherwise a still picture shows. It stops by itself once the sample's length has passed.
/// </summary>
public class SingleListenning : Component
{
    public const float JumpSeconds = 0.1f;

    public const float BarWidth = 7f;

    /// <summary>The heights a bar jumps to, picked at random each jump.</summary>
    public static readonly float[] BarHeights = [22f, 34f, 46f];

    /// <summary>Seconds the bars jump for: the sample's length.</summary>
    public float totalTime;

    public Node? rtran;

    /// <summary>The still picture.</summary>
    public CanvasGroup? staticCg;

    /// <summary>The moving bars.</summary>
    public CanvasGroup? dynmicCg;

    /// <summary>Its three bars.</summary>
    public List<Node> lines = new();

    public Random random = new();

    private Routine? _display;

    /// <summary>Whether the bars are moving.</summary>
    public bool IsListening => _display is { IsDone: false };

    /// <summary>Shows the moving bars for <paramref name="time"/> seconds (<paramref name="state"/>), or the still picture.</summary>
    public void SetState(bool state, float time)
    {
        totalTime = time;
        if (staticCg != null)
            staticCg.Alpha = state ? 0 : 1;
        if (dynmicCg != null)
            dynmicCg.Alpha = state ? 1 : 0;
        StopRoutine(_display);
        _display = null;
        if (state && Node.ActiveInHierarchy)
            _display = StartRoutine(DisplayListening());
    }

    private IEnumerator DisplayListening()
    {
        float start = Time.GameTime;
        while (true)
        {
            if (Time.GameTime - start >= totalTime)
            {
                _display = null;
                SetState(false, totalTime);
                yield break;
            }
            foreach (var bar in lines)
                bar.TweenSize(new Vector2(BarWidth, BarHeights[random.Next(BarHeights.Length)]), JumpSeconds);
            yield return new WaitForSeconds(JumpSeconds);
        }
    }
}
