using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Play;

// Score, stars and pop-ups of a run.
public partial class SongManager
{
    /// <summary>The score text, when the screen shows the score as text.</summary>
    public Label? coreText;

    /// <summary>The node of the score display.</summary>
    public Node? coreTran;

    /// <summary>The four-digit score display.</summary>
    public PopNumber? pnr;

    /// <summary>The pulsing start text.</summary>
    public Node? attachTex;

    /// <summary>The track-mode perfect banner.</summary>
    public PopTextSpecial? mp3Pop;

    /// <summary>The star bar.</summary>
    public StarControl? starCtl;

    public int bestCore;
    public int totalCore;

    /// <summary>Stars reached in this run: 0 to 3.</summary>
    public int starcnt;

    /// <summary>Notes of the chart for the star bar, adjusted by rest expansion.</summary>
    public int totalcnt;

    /// <summary>The share of the star bar one note is worth.</summary>
    public float totalBaseAmount;

    /// <summary>A run's score at which the in-play guide counts as done.</summary>
    public const int GuideDoneScore = 9;

    /// <summary>Distance from the judgement line, inclusive, within which a track-mode press is perfect.</summary>
    public const float PerfectDistance = 90f;

    private CanvasGroup? _attachTexCg;

    /// <summary>Adds <paramref name="_core"/> points (to 0 with <paramref name="_clear"/>), shows the score and, with
    /// <paramref name="_pop"/>, a rising +N at <paramref name="pos"/>.</summary>
    public void RealTimeRefreshCore(Vector3 pos, int _core, bool _clear, bool _pop)
    {
        totalCore = (_clear ? 0 : totalCore) + _core;
        pnr?.Pop(totalCore);
        if (coreText != null)
            coreText.Text = ScoreText(totalCore);
        if (totalCore > GuideDoneScore && !GlobalManager.Instance.isGuided(1))
            DataManager.Instance.SyncGuide(1, 1);
        if (!_pop)
            return;
        var number = GameObjPool.Instance.New<PopNumber>(PopTexImgPath);
        number?.Pop(OverCanvas, pos, _core);
    }

    private static readonly string[] SmallNumbers = BuildSmallNumbers();

    private static string[] BuildSmallNumbers()
    {
        var texts = new string[1000];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>The decimal text of a score; the first thousand are made once, so that scoring allocates nothing.</summary>
    public static string ScoreText(int value) =>
        value >= 0 && value < SmallNumbers.Length ? SmallNumbers[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Updates the star bar for the tapped tile <paramref name="_idx"/> (the share of the chart behind it); all three
    /// stars when the last tile was released (<paramref name="_over"/>) or in the endless loops; reset with
    /// <paramref name="_clear"/>. A new star is announced with a burst and, in note mode, a banner.
    /// </summary>
    public void SetStarState(int _idx, bool _clear, bool _over)
    {
        int p;
        if (_clear)
        {
            CaluAmount();
            starcnt = -1;
            p = -1;
        }
        else
        {
            if (isInGuide)
                return;
            p = starcnt;
        }
        if (circleCnt <= 1)
            starcnt = starCtl != null ? starCtl.SetStarStateWithAmount(totalBaseAmount * _idx, _clear) : StarControl.SegmentOf(totalBaseAmount * _idx);
        if (_over || circleCnt >= 2)
            starcnt = 3;
        // The stars reached light up on the bar.
        starCtl?.SetStarState(starcnt);
        if (starcnt > p && starcnt > 0)
        {
            starCtl?.SetSingleStarEffect(starcnt);
            if (!SongRuntimeManager.Instance.Method_Mp3)
            {
                var banner = GameObjPool.Instance.New<PopTextSpecial>(PopTextSpecial);
                if (banner != null)
                {
                    MyTools.BindChild(OverCanvas, banner.Node);
                    banner.Pop(starcnt);
                }
            }
        }
    }

    /// <summary>The share of the star bar one note is worth.</summary>
    public void CaluAmount() => totalBaseAmount = totalcnt > 0 ? 1f / totalcnt : 0f;

    /// <summary>Track mode: perfect when the tapped tile's centre is within <see cref="PerfectDistance"/> of the line.</summary>
    public void CalcMP3Core(float _y)
    {
        if (!SongRuntimeManager.Instance.Method_Mp3 || displayFrame == null)
            return;
        if (MathF.Abs(_y + displayFrame.singleHeight / 2f - startY) <= PerfectDistance)
            mp3Pop?.PopInMp3();
    }

    /// <summary>Shows the pulsing start text at <paramref name="pos"/> or hides it.</summary>
    public void PopAttachTex(Vector3 pos, bool _disp)
    {
        if (isInGuide || guideAfter || attachTex == null)
            return;
        attachTex.KillTweens();
        if (_disp)
        {
            attachTex.LocalPosition = pos;
            attachTex.LocalScale = Vector3.One;
            if (_attachTexCg != null)
                _attachTexCg.Alpha = 1;
            attachTex.TweenScale(1.3f, 0.4f).SetLoops(-1, LoopType.Yoyo);
            return;
        }
        attachTex.LocalPosition = new Vector3(displayFrame?.width ?? Screen.ReferenceWidth, 0, 0);
        attachTex.LocalScale = Vector3.One;
    }

    /// <summary>The endless hint when the chart starts over.</summary>
    public void PopEndless()
    {
        var hint = LoadManager.Instance.LoadObj(OverCanvas, PathManager.EndlessHintDlg, null, true);
        if (hint == null)
            return;
        hint.LocalPosition = new Vector3(0, 200, 0);
        hint.LocalScale = new Vector3(0.02f, 0.02f, 1);
        var group = hint.GetComponent<CanvasGroup>();
        var seq = Tween.Sequence();
        if (group != null)
        {
            group.Alpha = 0;
            seq.Append(group.TweenFade(1, 0.2f));
            seq.Join(hint.TweenScale(1, 0.2f).SetEase(Ease.OutBack));
            seq.AppendInterval(1f);
            seq.Append(group.TweenFade(0, 0.6f));
            seq.Join(hint.TweenScale(0, 0.2f));
        }
        else
        {
            seq.Append(hint.TweenScale(1, 0.2f).SetEase(Ease.OutBack));
            seq.AppendInterval(1f);
            seq.Append(hint.TweenScale(0, 0.2f));
        }
        seq.AppendCallback(() => Node.Destroy(hint));
    }
}
