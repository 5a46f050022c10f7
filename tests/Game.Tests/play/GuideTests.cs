using System.Numerics;
using Quorvelix.Game.Charts;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>
/// The first-play guide as a new player meets it, frame by frame: a first run that stops below ten points, the panel
/// that says what follows, the three lessons in order with a hand on every tile, a failed lesson played again, and
/// the chosen song starting again without its start tile once the guide is saved as done.
/// </summary>
public class GuideTests : PlayTestBase
{
    private const string Lesson = "c1[K],d1[K]";

    private static readonly string[] Lessons = ["Short", "Long", "Double"];

    /// <summary>Half-row notes: they stand in side-by-side pairs, as in the real "Double".</summary>
    private const string Pairs = "c1[L],e1[L],d1[L],f1[L]";

    private SongConfig NewPlayer(string doubleLesson = Lesson)
    {
        DataManager.Instance.SyncGuide(1, 0);
        foreach (var name in Lessons)
        {
            var script = new SongModelScript { sm = new SongModel { name = name } };
            var chapter = new SongDetail { baseBeats = 32 };
            chapter.periods.Add(new SongPeriod { main = name == "Double" ? doubleLesson : Lesson });
            script.sm.chapters.Add(chapter);
            File.WriteAllText(Path.Combine(Content, LoadManager.SongModelBundleStr, name + ".json"), script.ToJson());
        }
        var chosen = Song(120, 32, ("c1[K],d1[K],e1[K]", ""));
        Run(chosen);
        GlobalManager.Instance.guides = DataManager.Instance.GD.guides;
        return chosen;
    }

    /// <summary>The first run stops on its first tile: the start tile is tapped, the first tile is left to fall.</summary>
    private void MissTheFirstRun() => TapStart();

    private void WaitForLesson(string name)
    {
        Assert.True(Host.StepUntil(() => Driver.isInGuide && Driver.sc?.name == name && Driver.SPE == SongPhase.PLAYING, 900),
            "lesson " + name + " did not start");
    }

    private void PlayLessonThrough()
    {
        TapTile(Tile(0));
        TapTile(Tile(1));
    }

    /// <summary>Presses an empty lane at the height of the pending tile.</summary>
    private void PressBeside(NotePlay tile)
    {
        float lane = Frame.BornInX.First(x => MathF.Abs(x - tile.x) > 1);
        var at = ToCanvas(lane, tile.y + Frame.singleHeight * 0.5f);
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp(at);
        Host.Step();
    }

    [Fact]
    public void The_guide_says_what_it_is_and_waits_for_start_before_its_first_lesson()
    {
        var chosen = NewPlayer();
        MissTheFirstRun();
        Assert.True(Host.StepUntil(() => Driver.guideIntro is { isOpen: true }, 600), "no panel before the guide");
        var intro = Driver.guideIntro!;
        Assert.Equal(1f, intro.cg!.Alpha);
        Assert.True(intro.cg.BlocksRaycasts, "the panel keeps presses off the field");
        var texts = intro.Node.GetComponentsInChildren<LocalizationText>().Select(t => t.keyString).ToList();
        Assert.Contains(GuideIntroView.TitleKey, texts);
        Assert.Contains(GuideIntroView.ShortKey, texts);
        Assert.Contains(GuideIntroView.LongKey, texts);
        Assert.Contains(GuideIntroView.DoubleKey, texts);
        Assert.Contains(GuideIntroView.StartKey, texts);

        // Nothing starts behind the panel, however long the player reads.
        Host.Step(300);
        Assert.Same(chosen, Driver.sc);
        Assert.Equal(SongPhase.OVER, Driver.SPE);
        Assert.True(intro.isOpen);

        // The back key starts the guide too: the lessons are not skipped, and Escape never leaves the panel stuck.
        Host.PressKey(Engine.Input.Key.Escape);
        Host.Step();
        Assert.False(intro.isOpen);
        Assert.Equal(0f, intro.cg.Alpha);
        WaitForLesson("Short");
    }

    [Fact]
    public void The_three_lessons_run_in_order_and_the_chosen_song_starts_again_without_its_start_tile()
    {
        var chosen = NewPlayer();
        MissTheFirstRun();
        PressGuideStart();

        string[] instructions = ["Press", "Press and Hold", "Press both tiles"];
        for (int i = 0; i < Lessons.Length; i++)
        {
            WaitForLesson(Lessons[i]);
            Assert.Equal(i, Driver.guideidx);
            Assert.Equal(instructions[i], Driver.sbv!.guideTex!.keyString);
            Assert.Equal($"Step {i + 1} of 3", Driver.sbv.guideStepTex!.keyString);
            Assert.Equal(1f, Driver.sbv.guidecg!.Alpha);
            Assert.Equal(0f, Driver.sbv.normalcg!.Alpha);
            Assert.DoesNotContain(Live(), t => t.idx_in_notes == -1);
            Assert.All(Live(), t => Assert.NotNull(t.GuideObj));
            Assert.False(GlobalManager.Instance.isGuided(1));
            PlayLessonThrough();
            Assert.False(Driver.guideIntro!.isOpen);
        }

        Assert.True(Host.StepUntil(() => Driver.sc == chosen && Driver.SPE == SongPhase.PLAYING, 900), "the chosen song did not start again");
        Assert.False(Driver.isInGuide);
        Assert.Null(Driver.sc_record);
        Assert.True(GlobalManager.Instance.isGuided(1));
        Assert.Contains("[0,1,0]", File.ReadAllText(DataManager.FilePath(typeof(GuideData))).Replace(" ", ""));
        Assert.Equal(0f, Driver.sbv!.cg!.Alpha);

        // No start tile: the first tile carries the hand and came in at the spawn limit; later tiles carry none.
        Assert.DoesNotContain(Live(), t => t.idx_in_notes == -1);
        var first = Tile(0);
        Assert.NotNull(first.GuideObj);
        Assert.False(Driver.guideAfter);
        Assert.Null(Tile(1).GuideObj);
        Assert.True(first.y > Frame.BornInY[0] - 2 * Frame.singleHeight, $"the first tile came in at the spawn limit, was at {first.y}");

        // A later miss is an ordinary one: no panel, no lesson.
        TapTile(first);
        Assert.True(Host.StepUntil(() => Driver.SPE == SongPhase.OVER, 900));
        Host.Step(200);
        Assert.False(Driver.isInGuide);
        Assert.False(Driver.guideIntro!.isOpen);
    }

    [Fact]
    public void A_failed_lesson_is_played_again_without_the_panel()
    {
        NewPlayer();
        MissTheFirstRun();
        PressGuideStart();
        WaitForLesson("Short");
        PlayLessonThrough();
        WaitForLesson("Long");

        var pending = Tile(0);
        Assert.True(Host.StepUntil(() => pending.y < 0, 600), "the lesson's first tile did not come down");
        PressBeside(pending);
        Assert.Equal(SongOverType.Red, Driver.soType);
        Assert.True(Host.StepUntil(() => Driver.SPE == SongPhase.PLAYING, 900), "the lesson did not start again");
        Assert.Equal("Long", Driver.sc!.name);
        Assert.Equal(1, Driver.guideidx);
        Assert.False(Driver.guideIntro!.isOpen);
        Assert.All(Live(), t => Assert.NotNull(t.GuideObj));

        // Left to fall, it is played again as well.
        Assert.True(Host.StepUntil(() => Driver.SPE == SongPhase.OVER, 900));
        Assert.Equal(SongOverType.OverStep, Driver.soType);
        Assert.True(Host.StepUntil(() => Driver.SPE == SongPhase.PLAYING, 900));
        Assert.Equal("Long", Driver.sc!.name);
    }

    [Fact]
    public void Leaving_play_while_the_panel_shows_closes_it()
    {
        NewPlayer();
        MissTheFirstRun();
        Assert.True(Host.StepUntil(() => Driver.guideIntro is { isOpen: true }, 600));
        Driver.LeaveRun();
        Host.Step(5);
        Assert.False(Driver.guideIntro!.isOpen);
        Assert.Equal(0f, Driver.guideIntro.cg!.Alpha);
        Assert.NotEqual(SongPhase.PLAYING, Driver.SPE);
    }

    [Fact]
    public void The_panel_and_a_lesson_drawn_with_the_painted_atlases()
    {
        TestAtlases.AddPaintedAtlases();
        NewPlayer();
        MissTheFirstRun();
        Assert.True(Host.StepUntil(() => Driver.guideIntro is { isOpen: true }, 600));
        Host.Step(5);
        {
            // The host owns its capture: it is read here, never disposed.
            var panel = Host.Capture();
            panel.SavePng(Path.Combine(Shots, "guide-intro-art.png"));
            // The dim covers the stopped field: a corner of the screen is dark, the card's middle light.
            Assert.True(Brightness(panel.GetPixel(40, 1880)) < 0.15f, "the field behind the panel is dimmed");
            var card = Driver.guideIntro!.Node.FindDeep("Card")!.WorldRect.Center;
            var face = panel.GetPixel((int)card.X, 1919 - (int)card.Y - 480);
            Assert.True(Brightness(face) > 0.8f, $"the panel is drawn at {card}, was {face}");
        }

        PressGuideStart();
        WaitForLesson("Short");
        var tile = Tile(0);
        Assert.True(Host.StepUntil(() => tile.y < 0, 600));
        var lesson = Host.Capture();
        lesson.SavePng(Path.Combine(Shots, "guide-lesson-art.png"));
        // The hand stands on the tile's first row: light pixels around its fingertip.
        var hand = tile.GuideObj!.WorldRect;
        int lit = 0;
        for (int x = (int)hand.X; x < (int)hand.XMax; x += 4)
        {
            for (int y = (int)hand.Y; y < (int)hand.YMax; y += 4)
            {
                if (x is >= 0 and < 1080 && y is >= 0 and < 1920 && Brightness(lesson.GetPixel(x, 1919 - y)) > 0.8f)
                    lit++;
            }
        }
        Assert.True(lit > 50, $"the hand is drawn on the tile, {lit} light samples");
    }

    private static float Brightness(Engine.Rendering.Color c) => (c.R + c.G + c.B) / 3f;

    [Fact]
    public void In_the_pair_lesson_each_tile_of_a_pair_has_its_hand_turned_away_from_the_middle()
    {
        TestAtlases.AddPaintedAtlases();
        NewPlayer(Pairs);
        MissTheFirstRun();
        Assert.True(Host.StepUntil(() => Driver.guideIntro is { isOpen: true }, 600));
        // Straight to the third lesson: the first two are played through in the test above.
        Driver.guideidx = 2;
        PressGuideStart();
        WaitForLesson("Double");
        Assert.Equal("Press both tiles", Driver.sbv!.guideTex!.keyString);
        var pair = new[] { Tile(0), Tile(1) };
        Assert.True(Host.StepUntil(() => pair.All(t => t.y < 200), 600));
        Host.Capture().SavePng(Path.Combine(Shots, "guide-pairs-art.png"));

        Assert.Equal(pair[0].y, pair[1].y, 1);
        foreach (var tile in pair)
        {
            Assert.NotNull(tile.GuideObj);
            float turn = tile.GuideObj!.LocalEulerAngles.Y;
            Assert.Equal(tile.x > 0 ? 0 : 180, turn, 1);
        }
    }
}
