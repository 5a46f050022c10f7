using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Play;

/// <summary>
/// The banner over the play field: the star banner when a new star is reached (pooled under <see cref="PoolKey"/>)
/// and, in track mode, the perfect crest of a press right on the judgement line (one made per screen, key
/// <see cref="Mp3Key"/>). Sprites come from the atlas "SongPlayPop"; while the atlas lacks one the banner shows its
/// drawn stand-in (<see cref="fallbackPlate"/>, <see cref="fallbackText"/>). Showing it allocates nothing.
/// </summary>
public class PopTextSpecial : Component
{
    public const string PoolKey = "PopTextSpecial";
    public const string Mp3Key = "PopTextSpecialImMp3";
    public const string AtlasName = "SongPlayPop";

    /// <summary>Pool key of the banner's particle burst.</summary>
    public const string EffectKey = "wenzi_1";

    /// <summary>Where the star banner shows, on the pop-up parent.</summary>
    public static readonly Vector3 BannerPosition = new(0, 400, 0);

    public ParticleSystem? ps;
    public CanvasGroup? cg;
    public Image? image;

    /// <summary>The atlas "SongPlayPop", once found.</summary>
    public SpriteAtlas? ic;

    public string mp3_perfect = "yx_mp3_01";
    public bool _init;

    /// <summary>Stand-in for a missing star sprite: a ribbon with one star image per star.</summary>
    public Node? fallbackPlate;

    public List<Node> fallbackStars = new();

    /// <summary>Stand-in for the missing perfect crest.</summary>
    public Node? fallbackText;

    internal PopClock seq;

    private bool _mp3;
    private string _shownSprite = "";
    private Node? _effect;

    private static readonly string[] StarSprites = ["", "yx_text01", "yx_text02", "yx_text03"];

    public bool IsAnimating => seq.Running;

    private void EnsureInit()
    {
        if (_init && ic != null)
            return;
        _init = true;
        ic = SpriteAtlasRegistry.Current.Get(AtlasName);
    }

    /// <summary>The star banner for <paramref name="_cnt"/> stars (1 to 3; no sprite otherwise).</summary>
    public void Pop(int _cnt)
    {
        EnsureInit();
        _mp3 = false;
        Node.LocalPosition = BannerPosition;
        Node.LocalScale = new Vector3(0.02f);
        if (cg != null)
            cg.Alpha = 0;
        PlayPs(true);
        ShowSprite(_cnt >= 1 && _cnt <= 3 ? StarSprites[_cnt] : "", _cnt);
        seq.Start();
    }

    /// <summary>The perfect crest: pulses once in place.</summary>
    public void PopInMp3()
    {
        EnsureInit();
        _mp3 = true;
        if (_shownSprite != mp3_perfect)
            ShowSprite(mp3_perfect, -1);
        if (cg != null)
            cg.Alpha = 1;
        Node.LocalScale = Vector3.One;
        seq.Start();
    }

    public void CompleteActionInMp3()
    {
        seq.Stop();
        if (cg != null)
            cg.Alpha = 0;
        Node.LocalScale = Vector3.One;
    }

    /// <summary>Starts or stops the banner's particle burst; nothing while effects are switched off or flashing is
    /// reduced (the banner then only fades in and out).</summary>
    public void PlayPs(bool _play)
    {
        if (!GlobalManager.Instance.useFlashEffect)
            return;
        if (ps == null)
        {
            var pool = GameObjPool.Instance;
            if (!pool.objDic.ContainsKey(EffectKey))
                return;
            _effect = pool.New(EffectKey);
            MyTools.BindChild(Node, _effect);
            _effect.LocalEulerAngles = new Vector3(-90, 0, 86);
            ps = _effect.GetComponentInChildren<ParticleSystem>(includeInactive: true);
            if (ps == null)
                return;
        }
        ps.Node.LocalPosition = Vector3.Zero;
        if (_effect != null)
            _effect.LocalPosition = Vector3.Zero;
        if (_play)
            ps.Play();
        else
            ps.Stop();
    }

    /// <summary>The star banner is over: particles stopped, back to the pool, parked.</summary>
    public void CompleteAction()
    {
        seq.Stop();
        PlayPs(false);
        GameObjPool.Instance.Store(PoolKey, Node);
        Node.LocalPosition = new Vector3(GlobalManager.Instance.canvasValue.X > 0 ? GlobalManager.Instance.canvasValue.X : Screen.ReferenceWidth, 0, 0);
        if (cg != null)
            cg.Alpha = 0;
    }

    public void PopInOther() => CompleteAction();

    protected override void Update()
    {
        if (!seq.Running)
            return;
        seq.Advance(Time.DeltaTime);
        if (_mp3)
        {
            float s = seq.Pulse(1.3f, 0.18f, 2, Ease.OutQuad);
            Node.LocalScale = new Vector3(s, s, 1);
            if (seq.Time >= 0.36f)
                CompleteActionInMp3();
            return;
        }

        // Wait 0.12 s; fade in over 0.2 s with the scale to 1 over 0.16 s (out-back); then grow to 1.2 over 0.6 s and,
        // from 0.5 s into that, fade out over 0.6 s.
        float scale = PopClock.Lerp(0.02f, 1f, seq.Step(0.12f, 0.16f, Ease.OutBack));
        float alpha = seq.Step(0.12f, 0.2f, Ease.OutQuad);
        if (seq.Time > 0.32f)
        {
            scale = PopClock.Lerp(1f, 1.2f, seq.Step(0.32f, 0.6f, Ease.OutQuad));
            alpha = 1 - seq.Step(0.82f, 0.6f, Ease.OutQuad);
        }
        Node.LocalScale = new Vector3(scale, scale, 1);
        if (cg != null)
            cg.Alpha = alpha;
        if (seq.Time >= 1.42f)
            CompleteAction();
    }

    private void ShowSprite(string name, int stars)
    {
        _shownSprite = name;
        var sprite = name.Length > 0 ? ic?.GetSprite(name) : null;
        if (image != null)
        {
            image.Sprite = sprite;
            image.Enabled = sprite != null;
            if (sprite != null)
                image.SetNativeSize();
        }
        bool plate = sprite == null && stars >= 1;
        if (fallbackPlate != null)
            fallbackPlate.SetActive(plate);
        for (int i = 0; i < fallbackStars.Count; i++)
            fallbackStars[i].SetActive(plate && i < stars);
        if (plate)
            LayoutFallbackStars(stars);
        if (fallbackText != null)
            fallbackText.SetActive(sprite == null && stars < 0);
    }

    /// <summary>One star in the middle, two side by side, three with the middle one raised and larger.</summary>
    private void LayoutFallbackStars(int stars)
    {
        for (int i = 0; i < stars && i < fallbackStars.Count; i++)
        {
            float x = stars == 1 ? 0 : stars == 2 ? (i == 0 ? -62 : 62) : (i == 0 ? -112 : i == 1 ? 112 : 0);
            float y = stars == 3 && i == 2 ? 26 : stars == 3 ? 2 : 14;
            float s = stars == 3 && i != 2 ? 0.75f : 1f;
            fallbackStars[i].LocalPosition = new Vector3(x, y, 0);
            fallbackStars[i].LocalScale = new Vector3(s, s, 1);
        }
    }
}
