using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Play;

/// <summary>
/// A bar of three star segments: on the play screen it fills as the player gets through the chart, with a burst
/// where a new star is reached; song cards and the settlement use it to show a stored star count.
/// </summary>
public class StarControl : Component
{
    /// <summary>Star amount thresholds, as single-precision values.</summary>
    public const float FirstStar = 0.33f;

    public const float SecondStar = 0.66f;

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

    private Routine? _delayStop;

    /// <summary>The segment an amount falls in (0, 1 or 2).</summary>
    public static int SegmentOf(float _amount) => _amount > SecondStar ? 2 : _amount > FirstStar ? 1 : 0;

    /// <summary>Fills the bar to <paramref name="_amount"/> (0 to 1) and returns the segment it is in.</summary>
    public int SetStarStateWithAmount(float _amount, bool _clear)
    {
        if (_clear)
            lastIdx = -1;
        int s = SegmentOf(_amount);
        float start = s == 2 ? SecondStar : s == 1 ? FirstStar : 0f;
        float fill = (_amount - start) * 3;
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
            imageArray[s].FillAmount = Math.Clamp(fill, 0, 1);
        lastIdx = s;
        return s;
    }

    /// <summary>The burst at star <paramref name="_cnt"/> when it is reached.</summary>
    public void SetSingleStarEffect(int _cnt)
    {
        if (_cnt <= 0 || !GlobalManager.Instance.useEffect || starArray.Count < _cnt)
            return;
        if (particles.Count == 0)
        {
            AddParticle(SongManager.StarEffectPath1, 9.5f);
            AddParticle(SongManager.StarEffectPath2, 4.5f);
        }
        var at = starArray[_cnt - 1].LocalPosition;
        foreach (var p in particles)
        {
            p.Node.LocalPosition = at;
            p.Play();
        }
        StopRoutine(_delayStop);
        _delayStop = StartRoutine(DelayStopEffect());
    }

    private void AddParticle(string key, float scale)
    {
        var node = GameObjPool.Instance.New(key);
        node.SetParent(Node);
        node.LocalEulerAngles = new Vector3(-90, 0, 0);
        node.LocalScale = new Vector3(scale, scale, scale);
        var ps = node.GetComponent<ParticleSystem>();
        if (ps != null)
            particles.Add(ps);
    }

    private IEnumerator DelayStopEffect()
    {
        yield return new WaitForSeconds(1);
        _delayStop = null;
        foreach (var p in particles)
            p.Stop();
    }

    /// <summary>Shows the first <paramref name="_cnt"/> stars and hides the others.</summary>
    public void SetStarState(int _cnt)
    {
        for (int i = 0; i < starArray.Count; i++)
            starArray[i].SetActive(i < _cnt);
    }

    /// <summary>The stars land one after the other (the settlement screen), with their sound.</summary>
    public void SpecialEffect(int _cnt)
    {
        if (_cnt != 0)
            SoundController.Instance?.PlaySe("star" + _cnt.ToString(CultureInfo.InvariantCulture));
        ClearEffect();
        var seq = Tween.Sequence();
        for (int i = 0; i < starArray.Count; i++)
        {
            var star = starArray[i];
            if (i >= _cnt)
            {
                star.SetActive(false);
                continue;
            }
            star.SetActive(true);
            var image = star.GetComponent<Image>();
            if (image != null)
            {
                image.Color = new Color(1, 1, 1, 0);
                seq.Append(image.TweenFade(1, 0.3f).SetEase(Ease.InQuad));
                seq.Join(star.TweenScale(1, 0.3f).SetEase(Ease.InQuad));
            }
            else
            {
                seq.Append(star.TweenScale(1, 0.3f).SetEase(Ease.InQuad));
            }
            star.LocalScale = new Vector3(12, 12, 1);
            var host = star;
            seq.AppendCallback(() =>
            {
                foreach (var key in new[] { SongManager.StarEffectPath1, SongManager.StarEffectPath2 })
                {
                    var effect = GameObjPool.Instance.NewNoStore(key);
                    MyTools.BindChild(host, effect, keepScale: true);
                    effect.GetComponent<ParticleSystem>()?.Play();
                    effects.Add(effect);
                }
            });
        }
    }

    /// <summary>Destroys the effects of <see cref="SpecialEffect"/>.</summary>
    public void ClearEffect()
    {
        foreach (var e in effects)
            Node.Destroy(e);
        effects.Clear();
    }
}
