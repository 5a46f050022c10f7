using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Play;

/// <summary>
/// A bar of three star segments. In play it fills as the player gets through the chart
/// (<see cref="SetStarStateWithAmount"/>) and bursts at a star when it is reached; song cards and the settlement
/// screen show a stored count with it (<see cref="SetStarState"/>, <see cref="SpecialEffect"/>).
/// </summary>
public class StarControl : Component
{
    /// <summary>Share of the chart past which the first star is reached (single precision, as the bar compares it).</summary>
    public const float FirstStarAmount = 0.33f;

    /// <summary>Share of the chart past which the second star is reached.</summary>
    public const float SecondStarAmount = 0.66f;

    public const string StarEffect1 = "xingxing_1";
    public const string StarEffect2 = "xingxing_2";

    /// <summary>Seconds a star burst plays before it is stopped.</summary>
    public const float StarEffectSeconds = 1f;

    /// <summary>Effect objects made by <see cref="SpecialEffect"/>.</summary>
    public List<Node> effects = new();

    /// <summary>The two particle effects of <see cref="SetSingleStarEffect"/>.</summary>
    public List<ParticleSystem> particles = new();

    /// <summary>The star nodes, in order.</summary>
    public List<Node> starArray = new();

    /// <summary>The fill images of the three segments, in order.</summary>
    public List<Image> imageArray = new();

    /// <summary>The segment shown last; −1 after a reset.</summary>
    public int lastIdx = -1;

    private float _stopEffectIn = -1;
    private Sequence? _landing;

    /// <summary>
    /// Fills the bar to <paramref name="_amount"/> of the chart and returns the segment it stands in, which is the
    /// number of stars reached: 0 up to 0.33, 1 up to 0.66, 2 beyond.
    /// </summary>
    public int SetStarStateWithAmount(float _amount, bool _clear)
    {
        if (_clear)
            lastIdx = -1;
        int s;
        float start;
        if (_amount > FirstStarAmount && _amount <= SecondStarAmount)
        {
            s = 1;
            start = FirstStarAmount;
        }
        else if (_amount > SecondStarAmount)
        {
            s = 2;
            start = SecondStarAmount;
        }
        else
        {
            s = 0;
            start = 0;
        }
        float fill = (_amount - start) * 3;
        if (float.IsNaN(fill))
            fill = 0;
        if (s != lastIdx)
        {
            for (int i = 0; i < imageArray.Count; i++)
            {
                if (i < s)
                    imageArray[i].FillAmount = 1;
                else if (i > s)
                    imageArray[i].FillAmount = 0;
            }
        }
        if (s < imageArray.Count)
            imageArray[s].FillAmount = fill;
        lastIdx = s;
        return s;
    }

    /// <summary>The segment, and so the number of stars, that <paramref name="amount"/> of the chart stands in (0, 1 or
    /// 2), as <see cref="SetStarStateWithAmount"/> counts it, for a run shown without a bar.</summary>
    public static int SegmentOf(float amount) =>
        amount > SecondStarAmount ? 2 : amount > FirstStarAmount ? 1 : 0;

    /// <summary>Fills every segment: the run has all three stars (the last tile released, or endless mode).</summary>
    public void SetFull()
    {
        for (int i = 0; i < imageArray.Count; i++)
            imageArray[i].FillAmount = 1;
        lastIdx = imageArray.Count - 1;
    }

    /// <summary>Bursts at star <paramref name="_cnt"/> (1 to 3) for a second; nothing while effects are off or flashing
    /// is reduced (the star itself still lights).</summary>
    public void SetSingleStarEffect(int _cnt)
    {
        if (_cnt <= 0 || !GlobalManager.Instance.useFlashEffect || starArray.Count < _cnt)
            return;
        if (particles.Count == 0)
        {
            var pool = GameObjPool.Instance;
            if (!pool.objDic.ContainsKey(StarEffect1) || !pool.objDic.ContainsKey(StarEffect2))
                return;
            AddParticle(pool.New(StarEffect1), 9.5f);
            AddParticle(pool.New(StarEffect2), 4.5f);
        }
        var target = starArray[_cnt - 1].Position;
        for (int i = 0; i < particles.Count; i++)
        {
            var effect = EffectRoot(particles[i]);
            effect.Position = target;
            particles[i].Play();
        }
        _stopEffectIn = StarEffectSeconds;
    }

    /// <summary>Star i shows when i &lt; <paramref name="_cnt"/>.</summary>
    public void SetStarState(int _cnt)
    {
        for (int i = 0; i < starArray.Count; i++)
            starArray[i].SetActive(i < _cnt);
    }

    /// <summary>The settlement's landing stars: the earned ones fall in one after the other from scale 12, each
    /// bursting when it lands, with the interface sound "star1" to "star3".</summary>
    public void SpecialEffect(int _cnt)
    {
        if (_cnt != 0)
            SoundController.Instance?.PlaySe("star" + _cnt.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ClearEffect();
        _landing?.Kill();
        var sequence = Tween.Sequence().SetTarget(this);
        _landing = sequence;
        for (int i = 0; i < starArray.Count; i++)
        {
            var star = starArray[i];
            if (i >= _cnt)
            {
                star.SetActive(false);
                continue;
            }
            star.SetActive(true);
            var image = star.GetComponent<Image>() ?? star.GetComponentInChildren<Image>(includeInactive: true);
            if (image != null)
                image.Color = new Color(1, 1, 1, 0);
            star.LocalScale = new Vector3(12, 12, 1);
            if (image != null)
                sequence.Append(image.TweenFade(1, 0.3f).SetEase(Ease.InQuad));
            else
                sequence.AppendInterval(0.3f);
            sequence.Join(star.TweenScale(1f, 0.3f).SetEase(Ease.InQuad));
            sequence.AppendCallback(() => Land(star));
        }
    }

    /// <summary>Destroys every effect made by <see cref="SpecialEffect"/>.</summary>
    public void ClearEffect()
    {
        foreach (var effect in effects)
            Node.Destroy(effect);
        effects.Clear();
    }

    protected override void Update()
    {
        if (_stopEffectIn < 0)
            return;
        _stopEffectIn -= Time.DeltaTime;
        if (_stopEffectIn > 0)
            return;
        _stopEffectIn = -1;
        for (int i = 0; i < particles.Count; i++)
            particles[i].Stop();
    }

    protected override void OnDestroy()
    {
        _landing?.Kill();
    }

    private void AddParticle(Node effect, float scale)
    {
        MyTools.BindChild(Node, effect);
        effect.LocalEulerAngles = new Vector3(-90, 0, 0);
        effect.LocalScale = new Vector3(scale, scale, scale);
        var system = effect.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (system != null)
            particles.Add(system);
    }

    private Node EffectRoot(ParticleSystem system)
    {
        var node = system.Node;
        while (node.Parent != null && node.Parent != Node)
            node = node.Parent;
        return node;
    }

    private void Land(Node star)
    {
        // With flashing reduced the star simply lands: its sparkles would be a burst of light.
        if (star.IsDestroyed || GlobalManager.Instance.reduceFlashing)
            return;
        var pool = GameObjPool.Instance;
        foreach (var key in new[] { StarEffect1, StarEffect2 })
        {
            if (!pool.objDic.ContainsKey(key))
                continue;
            var effect = pool.NewNoStore(key);
            var scale = effect.LocalScale;
            effect.SetParent(star);
            effect.LocalPosition = Vector3.Zero;
            effect.LocalScale = scale;
            effects.Add(effect);
        }
    }
}
