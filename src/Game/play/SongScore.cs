using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Play;

/// <summary>
/// The score and stars of a run and the pop-ups that show them. The play driver owns one and forwards its
/// operations of the same names to it (<see cref="RealTimeRefreshCore"/>, <see cref="SetStarState"/>,
/// <see cref="CaluAmount"/>, <see cref="CalcMP3Core"/>, <see cref="PopAttachTex"/>, <see cref="PopEndless"/>); the
/// counters are the driver's (<c>totalCore</c>, <c>starcnt</c> …) kept here.
/// </summary>
public class SongScore
{
    /// <summary>Pool key of the start text shown on the tile that starts or resumes play.</summary>
    public const string AttachNoteTexKey = "AttachNoteTex";

    public const string EndlessHintDlgPath = "Prefabs/UI/EndlessHintDlg";

    /// <summary>A score above this marks the in-play guide as done.</summary>
    public const int GuideDoneCore = 9;

    /// <summary>Guide step of the in-play guide.</summary>
    public const int PlayGuideStep = 1;

    /// <summary>A stop offers a revive from this score on (below it the run goes to the settlement).</summary>
    public const int ReliveCore = 50;

    /// <summary>Track mode: a press whose tile centre is this close to the judgement line (inclusive) is perfect.</summary>
    public const float PerfectDistance = 90;

    public static readonly Vector3 EndlessHintPosition = new(0, 200, 0);

    private readonly ISongPlayHost _host;
    private Tweener? _attachPulse;

    public SongScore(ISongPlayHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>The run's score; 0 at run start.</summary>
    public int totalCore;

    /// <summary>The song's stored best score, read at run start.</summary>
    public int bestCore;

    /// <summary>Stars reached in this run: 0 to 3.</summary>
    public int starcnt;

    /// <summary>Notes of the chart for the star bar.</summary>
    public int totalcnt;

    /// <summary>1 / <see cref="totalcnt"/>: the share of the bar one note is worth.</summary>
    public float totalBaseAmount;

    /// <summary>The score display.</summary>
    public PopNumber? pnr;

    /// <summary>The play screen's star bar.</summary>
    public StarControl? starCtl;

    /// <summary>The start text (from the pool key <see cref="AttachNoteTexKey"/>).</summary>
    public Node? attachTex;

    /// <summary>The track-mode perfect crest.</summary>
    public PopTextSpecial? mp3Pop;

    /// <summary>The last endless hint opened, while it shows.</summary>
    public Node? endlessHint;

    /// <summary>Whether a stop at the current score offers a revive (the in-play guide done aside).</summary>
    public bool CanRevive => totalCore >= ReliveCore;

    /// <summary>Adds <paramref name="_core"/> points (to 0 when <paramref name="_clear"/>), shows the score and, when
    /// <paramref name="_pop"/>, a +N rising from <paramref name="pos"/> (local to the pop-up parent).</summary>
    public void RealTimeRefreshCore(Vector3 pos, int _core, bool _clear, bool _pop)
    {
        totalCore = (_clear ? 0 : totalCore) + _core;
        pnr?.Pop(totalCore);
        // Points scored inside a guide song prove nothing about the chosen song: the guide runs to its end.
        if (totalCore > GuideDoneCore && !_host.isInGuide && !GlobalManager.Instance.isGuided(PlayGuideStep))
            DataManager.Instance.SyncGuide(PlayGuideStep, 1);
        if (_pop && TakeFromPool<PopNumber>(PopNumber.PoolKey) is { } pop)
            pop.Pop(_host.OverCanvas, pos, _core);
    }

    /// <summary>
    /// Moves the star bar to the tapped tile's index <paramref name="_idx"/> over the chart and counts the stars;
    /// <paramref name="_over"/> (the last tile released) and endless loops give three. A new star bursts on the bar
    /// and, in note mode, shows its banner. <paramref name="_clear"/> resets the bar (run start).
    /// </summary>
    public void SetStarState(int _idx, bool _clear, bool _over)
    {
        int previous;
        if (_clear)
        {
            CaluAmount();
            starcnt = -1;
            previous = -1;
        }
        else
        {
            if (_host.isInGuide)
                return;
            previous = starcnt;
        }
        if (_host.circleCnt == 1 && starCtl != null)
            starcnt = starCtl.SetStarStateWithAmount(totalBaseAmount * _idx, _clear);
        else if (_host.circleCnt == 1)
            starcnt = StarControl.SegmentOf(totalBaseAmount * _idx);
        if (_over || _host.circleCnt >= 2)
            starcnt = 3;
        if (starcnt == previous)
            return;
        // The lit stars follow the count; three fills the whole bar.
        if (starcnt >= 3)
            starCtl?.SetFull();
        starCtl?.SetStarState(starcnt);
        if (starcnt > previous && starcnt > 0)
        {
            starCtl?.SetSingleStarEffect(starcnt);
            if (!SongRuntimeManager.Instance.Method_Mp3 && TakeFromPool<PopTextSpecial>(PopTextSpecial.PoolKey) is { } banner)
            {
                MyTools.BindChild(_host.OverCanvas, banner.Node);
                banner.Pop(starcnt);
            }
        }
    }

    /// <summary><see cref="totalBaseAmount"/> = 1 / <see cref="totalcnt"/> (0 for a chart without notes).</summary>
    public void CaluAmount()
    {
        totalBaseAmount = totalcnt > 0 ? 1f / totalcnt : 0f;
    }

    /// <summary>Track mode: shows the perfect crest when the tapped tile (bottom at <paramref name="_y"/>) has its
    /// centre within <see cref="PerfectDistance"/> of the judgement line. It gives no points.</summary>
    public void CalcMP3Core(float _y)
    {
        if (!SongRuntimeManager.Instance.Method_Mp3)
            return;
        if (Math.Abs(_y + _host.spriteHeight / 2f - _host.startY) <= PerfectDistance)
            mp3Pop?.PopInMp3();
    }

    /// <summary>Shows the pulsing start text at <paramref name="pos"/> (the centre of the tile that starts or resumes
    /// play), or parks it; nothing while the guide runs or right after it.</summary>
    public void PopAttachTex(Vector3 pos, bool _disp)
    {
        if (_host.isInGuide || _host.guideAfter || attachTex == null || attachTex.IsDestroyed)
            return;
        _attachPulse?.Kill();
        _attachPulse = null;
        if (_disp)
        {
            attachTex.LocalPosition = KeepInField(pos, attachTex.SizeDelta.X);
            attachTex.LocalScale = Vector3.One;
            _attachPulse = attachTex.TweenScale(AttachPulseScale, 0.4f).SetLoops(-1, LoopType.Yoyo);
        }
        else
        {
            attachTex.LocalPosition = new Vector3(ParkX, 0, 0);
            attachTex.LocalScale = Vector3.One;
        }
    }

    /// <summary>The start text's scale at the top of its pulse.</summary>
    public const float AttachPulseScale = 1.3f;

    /// <summary>Canvas units kept between the pulsing start text and the play field's side edges.</summary>
    public const float AttachTexMargin = 12f;

    /// <summary>
    /// The start text's centre moved sideways, where needed, so that the text stays inside the play field even at the
    /// top of its pulse: over a tile in an outer lane it would run off the screen.
    /// </summary>
    public static Vector3 KeepInField(Vector3 pos, float width)
    {
        float half = ParkX / 2f - width * AttachPulseScale / 2f - AttachTexMargin;
        if (half <= 0)
            return pos with { X = 0 };
        return pos with { X = Math.Clamp(pos.X, -half, half) };
    }

    /// <summary>The hint that the chart starts over in endless mode: pops in, holds a second, fades and goes.</summary>
    public void PopEndless()
    {
        var hint = LoadManager.Instance.LoadObj(_host.OverCanvas, EndlessHintDlgPath, null, true);
        if (hint == null)
            return;
        endlessHint = hint;
        hint.LocalPosition = EndlessHintPosition;
        hint.LocalScale = new Vector3(0.02f);
        var group = hint.GetComponent<CanvasGroup>() ?? hint.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        Tween.Sequence().SetTarget(hint)
            .Append(group.TweenFade(1, 0.2f))
            .Join(hint.TweenScale(1f, 0.2f).SetEase(Ease.OutBack))
            .AppendInterval(1f)
            .Append(group.TweenFade(0, 0.6f))
            .Join(hint.TweenScale(0f, 0.2f))
            .AppendCallback(() =>
            {
                if (endlessHint == hint)
                    endlessHint = null;
                Node.Destroy(hint);
            });
    }

    private static float ParkX => GlobalManager.Instance.canvasValue.X > 0 ? GlobalManager.Instance.canvasValue.X : Screen.ReferenceWidth;

    private static T? TakeFromPool<T>(string key) where T : Component
    {
        var pool = GameObjPool.Instance;
        if (!pool.objDic.ContainsKey(key))
            return null;
        return pool.New<T>(key);
    }
}
