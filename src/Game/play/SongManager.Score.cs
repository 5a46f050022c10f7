using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;

namespace Quorvelix.Game.Play;

// Score, stars and pop-ups of a run: the counters and operations are the driver's, kept and done by its SongScore.
public partial class SongManager : ISongPlayHost
{
    /// <summary>The score, stars and pop-ups of the run.</summary>
    public readonly SongScore score;

    /// <summary>The score text, when the screen shows the score as text.</summary>
    public Label? coreText;

    /// <summary>The node of the score display.</summary>
    public Node? coreTran;

    public SongManager()
    {
        score = new SongScore(this);
    }

    public int totalCore { get => score.totalCore; set => score.totalCore = value; }

    public int bestCore { get => score.bestCore; set => score.bestCore = value; }

    /// <summary>Stars reached in this run: 0 to 3.</summary>
    public int starcnt { get => score.starcnt; set => score.starcnt = value; }

    /// <summary>Notes of the chart for the star bar, adjusted by rest expansion.</summary>
    public int totalcnt { get => score.totalcnt; set => score.totalcnt = value; }

    /// <summary>The share of the star bar one note is worth.</summary>
    public float totalBaseAmount { get => score.totalBaseAmount; set => score.totalBaseAmount = value; }

    /// <summary>The four-digit score display.</summary>
    public PopNumber? pnr { get => score.pnr; set => score.pnr = value; }

    /// <summary>The star bar.</summary>
    public StarControl? starCtl { get => score.starCtl; set => score.starCtl = value; }

    /// <summary>The pulsing start text.</summary>
    public Node? attachTex { get => score.attachTex; set => score.attachTex = value; }

    /// <summary>The track-mode perfect banner.</summary>
    public PopTextSpecial? mp3Pop { get => score.mp3Pop; set => score.mp3Pop = value; }

    bool ISongPlayHost.isInGuide => isInGuide;

    bool ISongPlayHost.guideAfter => guideAfter;

    int ISongPlayHost.circleCnt => circleCnt;

    float ISongPlayHost.startY => startY;

    Node? ISongPlayHost.OverCanvas => OverCanvas;

    /// <summary>Adds points and shows them; with <paramref name="_pop"/> a rising +N at <paramref name="pos"/>.</summary>
    public void RealTimeRefreshCore(Vector3 pos, int _core, bool _clear, bool _pop)
    {
        // Practice scores nothing.
        if (practice != null && !_clear)
            return;
        score.RealTimeRefreshCore(pos, _core, _clear, _pop);
        if (coreText != null)
            coreText.Text = ScoreText(totalCore);
    }

    /// <summary>The star bar for the tapped tile <paramref name="_idx"/>; three stars for the last tile or in the endless loops.</summary>
    public void SetStarState(int _idx, bool _clear, bool _over)
    {
        if (practice == null || _clear)
            score.SetStarState(_idx, _clear, _over);
    }

    public void CaluAmount() => score.CaluAmount();

    /// <summary>Track mode: perfect when the tapped tile's centre is close to the judgement line.</summary>
    public void CalcMP3Core(float _y)
    {
        if (practice == null)
            score.CalcMP3Core(_y);
    }

    /// <summary>Shows the pulsing start text at <paramref name="pos"/> or hides it.</summary>
    public void PopAttachTex(Vector3 pos, bool _disp) => score.PopAttachTex(pos, _disp);

    /// <summary>The endless hint when the chart starts over.</summary>
    public void PopEndless() => score.PopEndless();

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
}
