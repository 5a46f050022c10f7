using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Play;

/// <summary>
/// A banner: the star banner when a new star is reached (note mode; pool key "PopTextSpecial"), or the track-mode
/// perfect banner, made once and kept on the play screen.
/// </summary>
public class PopTextSpecial : Component
{
    public const string AtlasName = "SongPlayPop";

    public ParticleSystem? ps;
    public CanvasGroup? cg;
    public Image? image;

    /// <summary>Shown while a banner sprite is missing.</summary>
    public Label? fallbackText;

    public SpriteAtlas? ic;
    public string mp3_perfect = "yx_mp3_01";
    public bool _init;

    private Sequence? _seq;
    private Tween? _pulse;

    private void EnsureInit()
    {
        if (_init)
            return;
        _init = true;
        cg ??= GetComponent<CanvasGroup>();
        image ??= GetComponentInChildren<Image>(true);
        ic = SpriteAtlasRegistry.Current.Get(AtlasName);
    }

    /// <summary>The star banner for <paramref name="_cnt"/> stars.</summary>
    public void Pop(int _cnt)
    {
        EnsureInit();
        _seq?.Kill();
        Node.LocalPosition = new Vector3(0, 400, 0);
        Node.LocalScale = new Vector3(0.02f, 0.02f, 1);
        PlayPs(true);
        string? name = _cnt is >= 1 and <= 3 ? "yx_text0" + _cnt : null;
        SetSprite(name, _cnt switch { 1 => "Good", 2 => "Great", 3 => "Excellent", _ => "" });
        if (cg != null)
            cg.Alpha = 0;
        var seq = Tween.Sequence();
        seq.AppendInterval(0.12f);
        if (cg != null)
            seq.Append(cg.TweenFade(1, 0.2f));
        seq.Join(Node.TweenScale(1, 0.16f).SetEase(Ease.OutBack));
        float at = seq.Duration;
        seq.Insert(at, Node.TweenScale(1.2f, 0.6f));
        if (cg != null)
            seq.Insert(at + 0.5f, cg.TweenFade(0, 0.6f));
        seq.OnComplete(CompleteAction);
        _seq = seq;
    }

    /// <summary>The track-mode perfect pulse.</summary>
    public void PopInMp3()
    {
        EnsureInit();
        if (image != null && (image.Sprite == null || image.Sprite.Name != mp3_perfect))
            SetSprite(mp3_perfect, "Perfect");
        _pulse?.Kill();
        Node.LocalScale = Vector3.One;
        if (cg != null)
            cg.Alpha = 1;
        _pulse = Node.TweenScale(1.3f, 0.18f).SetLoops(2, LoopType.Yoyo).OnComplete(CompleteActionInMp3);
    }

    /// <summary>The perfect banner hidden: alpha 0, scale 1.</summary>
    public void CompleteActionInMp3()
    {
        EnsureInit();
        _pulse = null;
        if (cg != null)
            cg.Alpha = 0;
        Node.LocalScale = Vector3.One;
    }

    /// <summary>Starts or stops the banner's burst.</summary>
    public void PlayPs(bool _play)
    {
        if (!GlobalManager.Instance.useEffect)
            return;
        if (ps == null)
        {
            var effect = GameObjPool.Instance.New(SongManager.PopEffPath);
            effect.SetParent(Node);
            effect.LocalEulerAngles = new Vector3(-90, 0, 86);
            effect.LocalScale = Vector3.One;
            ps = effect.GetComponent<ParticleSystem>();
        }
        if (ps == null)
            return;
        ps.Node.LocalPosition = Vector3.Zero;
        if (_play)
            ps.Play();
        else
            ps.Stop();
    }

    /// <summary>The star banner goes back to the pool.</summary>
    public void CompleteAction()
    {
        _seq = null;
        PlayPs(false);
        GameObjPool.Instance.Store(SongManager.PopTextSpecial, Node);
        SongManager.instance?.MoveToOtherPlace(Node, cg);
    }

    public void PopInOther() => CompleteAction();

    private void SetSprite(string? name, string fallback)
    {
        var sprite = name == null ? null : ic?.GetSprite(name);
        if (image != null)
        {
            image.Sprite = sprite;
            image.Color = sprite == null ? new Color(1, 1, 1, 0) : Color.White;
            if (sprite != null)
                image.SetNativeSize();
        }
        if (fallbackText != null)
            fallbackText.Text = sprite == null ? fallback : "";
    }
}
