/*
 * Checks the pause panel: what opens it, how it closes, and which calls reach the run, recorded in
 * order by Host2. Resuming depends on the mode: in note mode the run continues at once, while in
 * track mode a count of three comes first and isPaused stays true until it ends. Escape and a lost
 * window focus both act on this state, so each test checks the flags together with the recorded
 * calls.
 */
using System.Numerics;
using Quorvelix.Engine.Hosting;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

public class SongPauseViewTests : PlayUiTestBase
{
    /// <summary>
    /// The buttons are given as offsets from the point 540, 960, on which the panel's column of
    /// buttons is centred sideways.
    /// </summary>
    private static readonly Vector2 ResumeButton = new(540, 960 + 20);
    private static readonly Vector2 RestartButton = new(540, 960 - 150);
    private static readonly Vector2 LeaveButton = new(540, 960 - 310);

    [Fact]
    public void Escape_pauses_and_resume_in_note_mode_hands_back_at_once()
    {
        Host.PressKey(Key.Escape);
        Assert.True(Pause.isPaused);
        Assert.True(Pause.panel!.ActiveSelf);
        Assert.Equal(new[] { "PauseRun" }, Host2.Calls);

        Host.StepSeconds(0.3);
        Host.Tap(ResumeButton);
        Assert.False(Pause.isPaused);
        Assert.False(Pause.panel.ActiveSelf);
        Assert.Equal(new[] { "PauseRun", "ResumeRun" }, Host2.Calls);
    }

    [Fact]
    public void Track_mode_counts_three_two_one_in_real_time_before_it_hands_back()
    {
        SongRuntimeManager.Instance.Method_Mp3 = true;
        Pause.Pause();
        // Even with the game clock stopped the count runs.
        Host.Runtime.Time.TimeScale = 0;
        Host.PressKey(Key.Escape);
        Assert.True(Pause.isCounting);
        var shown = new List<string> { Pause.countTex!.Text };
        int frames = 0;
        // The limit of 400 frames ends the loop if the count never finishes; the range check below
        // then fails.
        while (Pause.isPaused && frames++ < 400)
        {
            Host.Step();
            // Only changes of the text are noted, and only while counting, so the list holds each
            // number once.
            if (Pause.isCounting && shown[^1] != Pause.countTex.Text)
                shown.Add(Pause.countTex.Text);
        }
        Assert.Equal(new[] { "3", "2", "1" }, shown);
        // Three seconds at 60 frames per second are 180 frames, with two frames of tolerance
        // either way.
        Assert.InRange(frames, 178, 182);
        Assert.Equal(new[] { "PauseRun", "ResumeRun" }, Host2.Calls);
    }

    [Fact]
    public void Escape_or_a_lost_focus_during_the_count_go_back_to_the_panel()
    {
        SongRuntimeManager.Instance.Method_Mp3 = true;
        Pause.Pause();
        Pause.Resume();
        // The count is broken off after 1.2 of its 3 seconds, when it is already under way.
        Host.StepSeconds(1.2);
        Host.PressKey(Key.Escape);
        Assert.False(Pause.isCounting);
        Assert.True(Pause.panel!.ActiveSelf);

        Pause.Resume();
        Application.Current.SetFocus(false);
        Assert.False(Pause.isCounting);
        Assert.True(Pause.isPaused);
        // Four seconds is longer than a whole count, so a cancelled one that was still running
        // would have added ResumeRun by now. Going back to the panel does not send PauseRun again
        // either.
        Host.StepSeconds(4);
        Assert.Equal(new[] { "PauseRun" }, Host2.Calls);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_run_in_play_only()
    {
        Host2.CanPause = false;
        Application.Current.SetFocus(false);
        // The focus is given back so that the next call is a new loss of focus.
        Application.Current.SetFocus(true);
        Assert.False(Pause.isPaused);

        Host2.CanPause = true;
        Application.Current.SetFocus(false);
        Assert.True(Pause.isPaused);
        Assert.Equal(new[] { "PauseRun" }, Host2.Calls);
    }

    [Theory]
    [InlineData("RestartRun")]
    [InlineData("LeaveRun")]
    public void Restart_and_leave_close_the_panel_and_tell_the_run(string call)
    {
        Pause.Pause();
        Host.StepSeconds(0.3);
        Host.Tap(call == "RestartRun" ? RestartButton : LeaveButton);
        Assert.False(Pause.isPaused);
        Assert.False(Pause.panel!.ActiveSelf);
        // The dimmed background is separate from the panel and has to be switched off as well.
        Assert.False(Pause.dim!.ActiveSelf);
        Assert.Equal(new[] { "PauseRun", call }, Host2.Calls);
    }

    [Fact]
    public void Escape_does_nothing_when_the_run_cannot_pause()
    {
        Host2.CanPause = false;
        Host.PressKey(Key.Escape);
        Assert.False(Pause.isPaused);
        Assert.Empty(Host2.Calls);
    }
}
