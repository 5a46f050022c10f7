/*
 * Checks the bar at the bottom of the play screen in its three situations: a guide song, a normal
 * song before the first press, and a run under way. Refresh fills the bar and decides whether the
 * back button and back key work; SetState(false) takes both away again. Host sends the touches and
 * keys, and Host2 records the calls the bar makes on the run.
 */
using System.Numerics;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;

namespace Quorvelix.Game.Tests.Play;

public class SongBottomViewTests : PlayUiTestBase
{
    /// <summary>
    /// The height of 120 is the middle of the bar, which is 240 high and starts at 0.
    /// </summary>
    private static readonly Vector2 BackButton = new(100, 120);

    [Theory]
    [InlineData(SongBottomView.GuideShortId, "Press")]
    [InlineData(SongBottomView.GuideLongId, "Press and Hold")]
    [InlineData(SongBottomView.GuideDoubleId, "Press both tiles")]
    public void A_guide_song_shows_its_instruction_and_no_back_button(int id, string instruction)
    {
        Bottom.Refresh(id, true, "Short");
        Assert.Equal(instruction, Bottom.guideTex!.keyString);
        Assert.Equal(1f, Bottom.guidecg!.Alpha);
        Assert.Equal(0f, Bottom.normalcg!.Alpha);
        Assert.Null(NavigationManager.Instance.backcb);
        Host.Tap(BackButton);
        Assert.Empty(Host2.Calls);
    }

    [Fact]
    public void Before_the_first_press_the_bar_shows_the_song_and_its_back_button_and_key_leave()
    {
        Score.bestCore = 286;
        Bottom.Refresh(7, false, "Little Star");
        Assert.Equal("286", Bottom.bestTex!.Text);
        Assert.Equal("Little Star", Bottom.nameTex!.keyString);
        Assert.True(Bottom.nameTex.isSongName);
        Assert.Equal(240f, Bottom.Height);
        Assert.Equal(0f, Bottom.Y);

        Host.Tap(BackButton);
        Assert.Equal(new[] { nameof(ISongPlayHost.ImmediateGameOver) }, Host2.Calls);

        // While the run can pause, Escape opens the pause panel; with pausing off the key is left
        // to the bar's back action.
        Host2.CanPause = false;
        Bottom.Refresh(7, false, "Little Star");
        Host.PressKey(Key.Escape);
        // One call came from the tap and the second from the key.
        Assert.Equal(2, Host2.Calls.Count(c => c == nameof(ISongPlayHost.ImmediateGameOver)));
    }

    [Fact]
    public void After_the_first_press_the_hidden_bar_takes_no_touches_and_gives_up_the_back_key()
    {
        Bottom.Refresh(7, false, "Little Star");
        Bottom.SetState(false);
        Assert.Null(NavigationManager.Instance.backcb);
        Host.Tap(BackButton);
        // Pausing is ruled out here too, so an empty call list shows that neither the pause panel
        // nor the bar reacted to Escape.
        Host2.CanPause = false;
        Host.PressKey(Key.Escape);
        Assert.Empty(Host2.Calls);
    }
}
