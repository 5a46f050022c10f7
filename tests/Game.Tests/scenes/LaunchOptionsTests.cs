/*
 * Checks the command line in two halves that the tests do not join. AppOptions.Parse turns
 * arguments into options, or into null and an error text. GameEntry.Start takes GameStartOptions,
 * built by hand here, and must carry the player through the swap into play, or leave them at home
 * when the song is unknown. Tests that go straight into play call GameEntry.Start themselves,
 * because StartToHome waits for the home state to stand.
 */
using Quorvelix.App;
using Quorvelix.Engine.Core;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Scenes;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Scenes;

public class LaunchOptionsTests : SceneTestBase
{
    /// <summary>
    /// Arguments, expected song and expected automatic play. A value may follow its option or be
    /// joined to it by "=", the order is free, and an absent song gives null without being an
    /// error.
    /// </summary>
    public static TheoryData<string[], int?, bool> Accepted => new()
    {
        { [], null, false },
        { ["--song", "27"], 27, false },
        { ["--song=5", "--auto"], 5, true },
        { ["--auto", "--song", "31"], 31, true },
        { ["--auto"], null, true },
    };

    /// <summary>
    /// Rows cover a missing value, values that are no positive whole number, one too large for an
    /// int, a value given to a switch, practice without a song and a refused speed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void The_command_line_names_the_song_to_start_and_automatic_play(string[] args, int? song, bool auto)
    {
        var options = AppOptions.Parse(args, out string? error);

        Assert.Null(error);
        Assert.Equal((song, auto), (options!.SongId, options.AutoPlay));
    }

    [Theory]
    [InlineData("--song", "needs a value")]
    [InlineData("--song abc", "not 'abc'")]
    [InlineData("--song 0", "not '0'")]
    [InlineData("--song -4", "not '-4'")]
    [InlineData("--song 2.5", "not '2.5'")]
    [InlineData("--song 99999999999", "not '99999999999'")]
    [InlineData("--auto=yes", "takes no value")]
    [InlineData("--song 1 --practice x", "not 'x'")]
    [InlineData("--song 1 --practice -1", "not '-1'")]
    [InlineData("--practice 3", "give --song ID too")]
    [InlineData("--song 1 --practice 3 --practice-speed 60", "not '60'")]
    public void A_song_that_is_not_a_song_id_is_refused_with_the_reason(string line, string reason)
    {
        // Each row is one string cut at its spaces, so "--song -4" arrives as two arguments and
        // the -4 has to be refused as a value.
        var options = AppOptions.Parse(line.Split(' '), out string? error);

        Assert.Null(options);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_text_lists_both_options()
    {
        Assert.Contains("--song ID", AppOptions.Usage, StringComparison.Ordinal);
        Assert.Contains("--auto", AppOptions.Usage, StringComparison.Ordinal);
        // A new player reads the lane keys there too.
        Assert.Contains("D F J K", AppOptions.Usage, StringComparison.Ordinal);
        Assert.Contains("Escape", AppOptions.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void A_song_from_the_command_line_starts_through_the_swap_into_play_and_with_auto_plays_by_itself()
    {
        Assert.True(GameEntry.Start(Host.Runtime, new GameStartOptions(8, AutoPlay: true)));
        Assert.True(Host.StepUntil(() => SceneControl.instance?.curScene == SceneControl.Fight, 900), "play was not reached");

        var driver = SongManager.instance!;
        Assert.Equal(8, driver.sc!.id);
        Assert.True(GlobalManager.Instance.isAutoPlay);
        Assert.True(driver.isSongAutoDisplay);
        Assert.Equal(0f, MainUI.instance!.homeCg!.Alpha);
        // No key or tap is sent, so only automatic play can bring the driver from the ready state
        // to PLAYING and keep it there for the 5 s below.
        Assert.True(Host.StepUntil(() => driver.SPE == SongPhase.PLAYING, 300), "the automatic run did not start itself");
        Host.StepSeconds(5);
        Assert.Equal(SongPhase.PLAYING, driver.SPE);
    }

    [Fact]
    public void On_a_first_start_a_song_from_the_command_line_leaves_neither_the_daily_sign_in_nor_the_guide_finger_over_play()
    {
        // A fresh profile: today's reward is open and the song list's guide points at the first song.
        Assert.True(GameEntry.Start(Host.Runtime, new GameStartOptions(8, AutoPlay: true)));
        Assert.True(Host.StepUntil(() => SceneControl.instance?.curScene == SceneControl.Fight && !Loading.IsTransitionScene, 900),
            "play was not reached");
        // Leaves time for a dialog or finger that opens late, after the swap has ended.
        Host.StepSeconds(2);

        Assert.False(UIManager.Instance.IsOpening(ScreenPaths.UI_Sign));
        var top = ParentRoot.RootDic[RootType.EndParentRoot];
        // Lists a node and then all its descendants, so a finger at any depth is found; an
        // inactive one does not count.
        static IEnumerable<Node> Tree(Node n) => n.Children.SelectMany(Tree).Prepend(n);
        Assert.DoesNotContain(Tree(top), n => n.Name.StartsWith("SingleFinger", StringComparison.Ordinal) && n.ActiveInHierarchy);
        // The pattern also accepts that no guide exists at all.
        Assert.False(SingleGuideControl.instance is { IsShown: true });

        // The reward is still today's: the home page offers it again.
        Assert.True(Control.TransiteScene(SceneControl.MainCity, false));
        Assert.True(Host.StepUntil(() => !Loading.IsTransitionScene, 3000));
        Host.Step(30);
        Assert.True(UIManager.Instance.IsOpening(ScreenPaths.UI_Sign));
    }

    [Fact]
    public void The_command_line_starts_practice_of_a_songs_note_at_a_speed()
    {
        var options = AppOptions.Parse(["--song", "8", "--practice", "12", "--practice-speed", "75"], out string? error);
        Assert.Null(error);
        Assert.Equal((12, 75), (options!.PracticeNote, options.PracticeSpeed));

        // The speed is a percentage on the command line and a factor here: 75 becomes 0.75.
        Assert.True(GameEntry.Start(Host.Runtime, new GameStartOptions(8) { PracticeNote = 12, PracticeRate = 0.75f }));
        Assert.True(Host.StepUntil(() => SceneControl.instance?.curScene == SceneControl.Fight, 900), "play was not reached");
        var driver = SongManager.instance!;
        Assert.True(driver.isPractice);
        Assert.Equal(0.75f, driver.practiceRate);
        // Automatic play is not asked for, so practice has to go from its count-in to PLAYING
        // without a tap.
        Assert.True(Host.StepUntil(() => driver.SPE == SongPhase.PLAYING, 600), "the count-in did not end");
    }

    [Fact]
    public void An_unknown_song_id_is_one_log_line_and_the_player_stays_on_the_home_screen()
    {
        StartToHome(new GameStartOptions(424242));
        // Further frames after home stands, so that a swap started late would still be caught by
        // the checks below.
        Host.Step(30);

        Assert.Equal(SceneControl.MainCity, Control.curScene);
        Assert.False(Loading.IsTransitionScene);
        Assert.True(IsOpen(ScreenPaths.HomePageTop));
        Assert.True(IsOpen(ScreenPaths.HomePageBottom));
        Assert.True(IsOpen(ScreenPaths.SongCardListView));
        // Exactly one line may contain the id: none would leave the player without a reason, and
        // two would repeat it.
        Assert.Single(LogLines, l => l.Contains("424242", StringComparison.Ordinal));
        Assert.False(GlobalManager.Instance.isAutoPlay);
    }
}
