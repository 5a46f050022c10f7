using System.Numerics;
using Quorvelix.Engine.Rendering;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>The overlays rendered as a player sees them (PNG files under play/ next to the tests), with the checks
/// a glance would make.</summary>
public class PlayUiScreensTests : PlayUiTestBase
{
    public PlayUiScreensTests()
        : this(painted: false)
    {
    }

    protected PlayUiScreensTests(bool painted)
        : base(painted)
    {
        Suffix = painted ? "-art" : "";
    }

    private string Suffix { get; }

    private void Shot(string name) => ShotAs(name + Suffix);

    private static bool IsWhite(Color c) => c.R > 0.95f && c.G > 0.95f && c.B > 0.95f;

    [Fact]
    public void Score_stars_a_rising_plus_n_and_the_star_banner()
    {
        StartRun(30);
        Bottom.Refresh(7, false, "Little Star");
        Bottom.SetState(false);
        Score.RealTimeRefreshCore(Vector3.Zero, 48, false, false);
        Score.SetStarState(12, false, false);
        Score.RealTimeRefreshCore(new Vector3(135, -200, 0), 5, false, true);
        Host.StepSeconds(0.45);
        Shot("score-stars-pop");
        var frame = Host.Capture();

        Assert.Equal("53", Score.pnr!.val);
        // The first segment is full and gold, the second partly filled.
        var full = frame.GetPixel(540 - 210, 1920 - (960 + 870));
        Assert.True(full.R > 0.9f && full.G > 0.7f && full.B < 0.6f, $"first segment gold, was {full}");
        var empty = frame.GetPixel(540 + 250, 1920 - (960 + 870));
        Assert.True(empty.R < 0.4f, $"third segment still empty, was {empty}");
    }

    [Fact]
    public void The_revive_offer_and_its_record_page()
    {
        StartRun(30);
        DataManager.Instance.SyncGoldStar(100, 1);
        Score.RealTimeRefreshCore(Vector3.Zero, 120, true, false);
        Score.bestCore = 130;
        Relive.Refresh();
        Host.StepSeconds(2.2);
        Shot("revive-offer");
        var frame = Host.Capture();
        Assert.True(IsWhite(frame.GetPixel(540 - 380, 960)), "the white card stands in the middle");
        var dim = frame.GetPixel(30, 30);
        Assert.True(dim.R < 0.1f && dim.B < 0.2f, "the field behind is dimmed");
        Assert.Equal("3", Relive.TimeTex!.Text);

        Relive.BackAction();
        Host.StepSeconds(0.3);
        Shot("revive-record-page");
        Assert.Contains("10", Relive.InfoTip1!.Text);
    }

    [Fact]
    public void The_pause_panel_and_the_track_mode_count()
    {
        Pause.Pause();
        Host.StepSeconds(0.4);
        Shot("pause-panel");
        var frame = Host.Capture();
        Assert.True(IsWhite(frame.GetPixel(540 - 340, 960 + 300)), "the white card stands in the middle");

        SongRuntimeManager.Instance.Method_Mp3 = true;
        Pause.Resume();
        Host.StepSeconds(0.5);
        Shot("pause-count");
        Assert.Equal("3", Pause.countTex!.Text);
    }

    [Fact]
    public void The_bottom_bar_before_the_first_press_and_in_the_guide()
    {
        Score.bestCore = 286;
        Bottom.Refresh(7, false, "Little Star");
        Host.Step(2);
        Shot("bottom-bar");
        Bottom.Refresh(SongBottomView.GuideLongId, true, "Long");
        Score.PopEndless();
        var text = LoadManager.Instance.LoadObj(OverCanvas, "Prefabs/Note/" + SongScore.AttachNoteTexKey)!;
        Score.attachTex = text;
        Score.PopAttachTex(new Vector3(-135, -480, 0), true);
        Host.StepSeconds(0.5);
        Shot("bottom-bar-guide-endless");
    }
}
