/*
 * Plays one short run from end to end of its opening: the first screen is laid out and waits, and
 * pressing the start tile makes the field scroll.
 */
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

public class PlaySmokeTests : PlayTestBase
{
    [Fact]
    public void A_run_lays_out_its_first_screen_and_scrolls_after_the_start_tile()
    {
        var song = Song(120, 32, ("c1[K],e1[L],g1[L],(c1&e1&g1)[J],a1[L],mute[L],c1[K],d1[K],e1[K],f1[K]", ""));
        Run(song);
        Host.Screenshot(Path.Combine(Shots, "smoke-start.png"));
        Assert.Equal(SongPhase.STARTING, Driver.SPE);
        var start = Tile(-1);
        Assert.Equal(NotePhase.COULDCLICK, start.np);
        TapStart();
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        float before = Tile(0).y;
        Host.Step(10);
        // Tiles move down by Speed each frame, 32 units for this tempo, so ten frames lower y by
        // 320.
        Assert.Equal(before - 10 * Driver.Speed, Tile(0).y, 1);
        Host.Screenshot(Path.Combine(Shots, "smoke-playing.png"));
    }
}
