using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Play;

/// <summary>
/// The pointing hand of the menus: one hand on the top overlay, moved to whatever the first-play guide points at
/// (the guided song's play button, a tapped spot of the list, the settlement's open-all button) and hidden by alpha
/// between uses. It never takes touches, so the button under it still works.
/// </summary>
public class SingleGuideControl : Component
{
    /// <summary>The menus' hand: "Prefabs/SingleGuide".</summary>
    public const string Path = PathManager.SingleGuide;

    /// <summary>The hand's tapping motion, started afresh at every new place.</summary>
    public const string GuideAnimation = "GuideAnimation";

    /// <summary>Seconds a hand shown at a tapped point stays: one tap of its animation, then it goes by itself.</summary>
    public const float TapFeedbackSeconds = 1.2f;

    public static SingleGuideControl? instance;

    public CanvasGroup? cg;

    /// <summary>The hand's layout rectangle; its pivot is the fingertip.</summary>
    public Node? rtran;

    public Node? tran;
    public Animator? anim;

    /// <summary>Real time at which a hand shown at a tapped point hides again; none while it points at a target.</summary>
    private float? _hideAt;

    static SingleGuideControl()
    {
        SingletonRegistry.Register(() => instance = null);
    }

    /// <summary>Loads the hand onto the top overlay, once; the main interface calls it when it starts.</summary>
    public static void Init()
    {
        if (instance != null && !instance.IsDestroyed)
            return;
        if (!ParentRoot.RootDic.TryGetValue(RootType.EndParentRoot, out var end) || end.IsDestroyed)
        {
            Log.Info("No top overlay for the guide's hand.");
            return;
        }
        LoadManager.Instance.LoadObj(end, Path, null, true);
    }

    protected override void Awake()
    {
        instance = this;
        tran = Node;
        rtran ??= Node;
        cg ??= Node.GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
        cg.BlocksRaycasts = false;
        cg.Interactable = false;
        anim ??= Node.GetComponentInChildren<Animator>();
        SetCG(0);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>Shows the hand on <paramref name="_t"/>'s world position.</summary>
    public void SetPos(Node _t)
    {
        if (_t.IsDestroyed)
            return;
        _hideAt = null;
        SetCG(1);
        // Drawn last on the overlay, so no screen opened after start-up covers it.
        Node.SetAsLastSibling();
        Node.Position = _t.Position;
        Replay();
    }

    /// <summary>Shows the hand at a screen position in pixels (origin lower-left).</summary>
    public void SetPos(Vector2 _pos)
    {
        var g = GlobalManager.Instance;
        var canvas = g.canvasValue;
        var target = rtran ?? Node;
        target.AnchoredPosition = new Vector2(_pos.X * g.scaleRateToScene.X, _pos.Y * g.scaleRateToScene.Y) - canvas / 2f;
        SetCG(1);
        // Feedback for a tap, not a pointer to follow: it taps once and goes.
        _hideAt = Time.RealtimeSinceStartup + TapFeedbackSeconds;
        Node.SetAsLastSibling();
        Replay();
    }

    protected override void Update()
    {
        if (_hideAt is { } at && Time.RealtimeSinceStartup >= at)
            SetCG(0);
    }

    /// <summary>0 hides the hand, 1 shows it.</summary>
    public void SetCG(int val)
    {
        if (cg != null)
            cg.Alpha = Math.Clamp(val, 0, 1);
        if (val <= 0)
        {
            _hideAt = null;
            anim?.Stop();
        }
    }

    /// <summary>Whether the hand is showing.</summary>
    public bool IsShown => cg != null && cg.Alpha > 0.5f;

    private void Replay()
    {
        if (anim != null && anim.HasState(GuideAnimation))
            anim.Play(GuideAnimation);
    }
}
