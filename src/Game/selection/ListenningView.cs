using System.Collections;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Selection;

/// <summary>
/// The equaliser of three jumping bars shown on the song card whose preview is heard. One shared instance that moves
/// onto the card being heard and back to its idle home when the preview stops; a card recycled to another song
/// hides it without taking it away from the card that now shows the previewed song.
/// </summary>
public class ListenningView : Component
{
    /// <summary>Seconds between two jumps of the bars.</summary>
    public const float JumpSeconds = 0.1f;

    public const float BarWidth = 7f;

    /// <summary>Anchored x of the three bars shown.</summary>
    public static readonly float[] BarX = [-16f, 0f, 16f];

    /// <summary>The heights a bar jumps to, picked at random each jump.</summary>
    public static readonly float[] BarHeights = [22f, 34f, 46f];

    /// <summary>The template of the shared equaliser.</summary>
    public const string ListenningViewPath = "Prefabs/ListenningView";

    public static ListenningView? instance;

    /// <summary>The template bar.</summary>
    public Node? boucesPrefabL;

    /// <summary>The spare bars given with the template.</summary>
    public List<Node> boucesL = new();

    /// <summary>The spare bars of the running animation.</summary>
    public List<Node> bouces = new();

    /// <summary>The template cloned when no spare bar is left.</summary>
    public Node? boucesp;

    /// <summary>The node that carries the bars and moves between cards.</summary>
    public Node? musicEff;

    public Node? rtran;

    /// <summary>The holder of the spare bars.</summary>
    public Node? UnListerning;

    /// <summary>Where the equaliser rests while no card is heard.</summary>
    public Node? parent;

    public CanvasGroup? cg;

    /// <summary>The card anchor the equaliser is attached to; none while idle.</summary>
    public Node? linParent;

    /// <summary>Whether the card heard shows a locked song, stored with each call.</summary>
    public bool isLock;

    /// <summary>The bars shown now.</summary>
    public List<Node> lines = new();

    public Random random = new();

    private Routine? _display;

    static ListenningView()
    {
        SingletonRegistry.Register(() => instance = null);
    }

    /// <summary>True while the equaliser is attached to <paramref name="card"/> and shown there.</summary>
    public static bool IsShownOn(Node? card) =>
        instance is { IsDestroyed: false, cg: { } group } view && card != null && ReferenceEquals(view.linParent, card) && group.Alpha > 0;

    /// <summary>Makes the shared equaliser from its template when there is none.</summary>
    public static ListenningView? Prepare()
    {
        if (instance is { IsDestroyed: false })
            return instance;
        var node = LoadManager.Instance.LoadObj(ListenningViewPath);
        return node?.GetComponent<ListenningView>();
    }

    protected override void Awake()
    {
        instance = this;
        parent ??= Node;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>
    /// With <paramref name="state"/>, shows the equaliser on <paramref name="card"/> (scale 1, at its anchor) and starts
    /// the bars; without, stops them, takes the equaliser home, puts every bar back and hides it.
    /// </summary>
    public void ListenAciton(bool state, Node? card, bool @lock)
    {
        isLock = @lock;
        var eff = EnsureEffect();
        if (state && card != null && !card.IsDestroyed)
        {
            SetAlpha(1);
            eff.SetParent(card);
            eff.LocalScale = Vector3.One;
            eff.AnchorMin = eff.AnchorMax = new Vector2(0.5f, 0.5f);
            eff.AnchoredPosition = Vector2.Zero;
            linParent = card;
            StopRoutine(_display);
            _display = StartRoutine(DisplayListening());
            return;
        }
        // A stop for a card the equaliser already left (it moved on to another preview) must not take it away.
        if (card != null && linParent != null && !ReferenceEquals(card, linParent))
            return;
        StopRoutine(_display);
        _display = null;
        if (parent != null && !parent.IsDestroyed)
            eff.SetParent(parent);
        linParent = null;
        PutBarsBack();
        SetAlpha(0);
    }

    /// <summary>Sets the equaliser's alpha only while it is attached to <paramref name="card"/>.</summary>
    public void OnlySetCG(Node? card, float alpha)
    {
        if (card != null && ReferenceEquals(linParent, card))
            SetAlpha(alpha);
    }

    /// <summary>
    /// The node that carries the bars. It travels with the card it is attached to, so a card destroyed while heard
    /// takes it along: a new one is made at home then.
    /// </summary>
    private Node EnsureEffect()
    {
        if (musicEff is { IsDestroyed: false })
            return musicEff;
        lines.Clear();
        bouces.RemoveAll(b => b.IsDestroyed);
        boucesL.RemoveAll(b => b.IsDestroyed);
        var eff = new Node("musicEff", parent ?? Node) { SizeDelta = new Vector2(60, 60) };
        cg = eff.AddComponent<CanvasGroup>();
        cg.Alpha = 0;
        cg.Interactable = false;
        cg.BlocksRaycasts = false;
        musicEff = rtran = eff;
        linParent = null;
        return eff;
    }

    private void SetAlpha(float alpha)
    {
        if (cg != null)
            cg.Alpha = alpha;
    }

    private void PutBarsBack()
    {
        foreach (var bar in lines)
        {
            if (bar.IsDestroyed)
                continue;
            bar.KillTweens(complete: true);
            if (UnListerning != null)
                bar.SetParent(UnListerning);
            bar.SetActive(false);
            bouces.Add(bar);
        }
        lines.Clear();
    }

    private IEnumerator DisplayListening()
    {
        if (bouces.Count == 0)
            bouces.AddRange(boucesL);
        bouces.RemoveAll(b => b.IsDestroyed);
        boucesp ??= boucesPrefabL;
        var eff = EnsureEffect();
        while (true)
        {
            PutBarsBack();
            foreach (float x in BarX)
            {
                Node? bar = null;
                if (bouces.Count > 0 && !bouces[^1].IsDestroyed)
                {
                    bar = bouces[^1];
                    bouces.RemoveAt(bouces.Count - 1);
                }
                else if (boucesp is { Builder: not null })
                {
                    bar = Node.Instantiate(boucesp, eff);
                }
                if (bar == null)
                    break;
                bar.SetParent(eff);
                bar.SetActive(true);
                bar.AnchoredPosition = new Vector2(x, 0);
                float height = BarHeights[random.Next(BarHeights.Length)];
                bar.TweenSize(new Vector2(BarWidth, height), JumpSeconds);
                lines.Add(bar);
            }
            yield return new WaitForSeconds(JumpSeconds);
        }
    }
}
