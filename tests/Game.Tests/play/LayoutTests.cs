/*
 * Starts small charts on the headless play scene and compares the tiles built with positions
 * worked out by hand. A tile's y is its lower edge, in a field centred on zero that runs from -960
 * to 960. Tiles appear frame by frame, so a test steps the host until those it needs exist; later
 * ones need TapStart, which sets the field scrolling and makes room. Lanes are drawn at random, so
 * the tests check distances between lanes, not fixed lanes.
 */
using System.Numerics;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>The chart walk and the layout of tiles: geometry, heights, pairs, lanes, rests, chapters.</summary>
public class LayoutTests : PlayTestBase
{
    private const string Example = "c1[K],e1[L],g1[L],(c1&e1&g1)[J],a1[L],mute[L]";

    [Fact]
    public void The_field_of_a_1080_by_1920_canvas_at_120_bpm()
    {
        Run(Song(120, 32, (Example, "")));
        var df = Frame;
        Assert.Equal((1080, 1920, 270, 480), (df.width, df.height, df.singleWidth, df.singleHeight));
        Assert.Equal(new float[] { -405, -135, 135, 405 }, df.BornInX);
        Assert.Equal(new[] { 1920, -960, -1920 }, df.BornInY);
        Assert.Equal(-1440, df.MinYInFrame);
        Assert.Equal((32f, 64f, 32f), (Driver.Speed, Driver.DSpeed, Driver.BSpeed));
        Assert.Equal(new float[] { -540, -270, 0, 270, 540 }, Driver.lineList.Select(l => l.LocalPosition.X));
        Assert.All(Driver.lineList, l => Assert.Equal(new Vector2(13, 1920), l.SizeDelta));
    }

    [Fact]
    public void The_worked_example_stands_row_on_row_with_its_pair_side_by_side()
    {
        Run(Song(120, 32, (Example, "")));
        float y0 = -960 + 240;
        var tiles = Live();
        // In the first screen the tiles up to the one whose top passes the spawn limit exist.
        Assert.Equal(new[] { -1, 0, 1, 2, 3, 4 }, tiles.Select(t => t.idx_in_notes));
        // The start tile stands half a row above the bottom edge, at -720. The chord spans two
        // rows, so a1 follows it at y0 + 1440 + 960 = y0 + 2400; its top, at 2160, passes the
        // limit of 1920, and the rest is not built yet.
        Assert.Equal(new[] { y0, y0 + 480, y0 + 960, y0 + 960, y0 + 1440, y0 + 2400 }, tiles.Select(t => t.y));
        Assert.Equal(new[] { 1, 1, 1, 1, 2, 1 }, tiles.Select(t => t.baseNoteCnt));
        Assert.Equal(new[] { "NoteImage", "NoteImage", "NoteImage", "NoteImage", "NoteLongImage", "NoteImage" }, tiles.Select(t => t.Node.Name));
        Assert.Equal("#a", tiles[0].noteModel!.VerseNameStr);

        var pair = tiles.Where(t => t.idx_in_notes is 1 or 2).ToList();
        Assert.Equal(new[] { 1, 2 }, pair.Select(t => t.idx_sidebyside).Order());
        Assert.Same(pair[0], pair[1].sideNP);
        Assert.Same(pair[1], pair[0].sideNP);
        // The var pattern matches every value, so it only names the difference; the pair must
        // stand two lanes apart, either tile leftmost.
        Assert.Equal(2, Lane(pair[0]) - Lane(pair[1]) is var d ? Math.Abs(d) : 0);
        var second = pair.Single(t => t.idx_sidebyside == 2);
        Assert.Same(tiles[1], second.fatherNP);
        Assert.Same(second, tiles[4].fatherNP);
        // From the pair's second tile, distance 0 is its own lane and 2 its partner's, so 1 or 3
        // means the chord stands over neither.
        Assert.Contains(Math.Abs(Lane(tiles[4]) - Lane(second)), new[] { 1, 3 });

        // a1 opened a pair; the rest above it makes it a single tile again.
        Assert.Equal(1, tiles[5].idx_sidebyside);
        TapStart();
        Host.StepUntil(() => Live().Any(t => t.idx_in_notes == 5));
        var rest = Tile(5);
        Assert.Equal(0, Tile(4).idx_sidebyside);
        Assert.Equal(Tile(4).y + 480, rest.y, 2);
        Assert.True(rest.isempty);
        // Tile(4) goes by chart index and is a1, while tiles[4] is the fifth in the list, the
        // chord. a1 keeps the neighbouring lane it was given as a pair opener.
        Assert.Equal(1, Math.Abs(Lane(Tile(4)) - Lane(tiles[4])));
    }

    private static int Lane(NotePlay tile) => (int)MathF.Round((tile.x + 405) / 270);

    /// <summary>
    /// Lengths are rounded up to whole rows: K fills one and L half of one, so KL, one and a half,
    /// takes two, and JK takes 2 + 1 = 3.
    /// </summary>
    [Theory]
    [InlineData("c1[K]", 1, "NoteImage")]
    [InlineData("c1[KL]", 2, "NoteLongImage")]
    [InlineData("c1[J]", 2, "NoteLongImage")]
    [InlineData("c1[JK]", 3, "NoteLongImage")]
    public void A_note_gets_whole_rows(string note, int rows, string template)
    {
        Run(Song(120, 32, (note + ",d1[K]", "")));
        var tile = Tile(0);
        Assert.Equal((rows, template), (tile.baseNoteCnt, tile.Node.Name));
        Assert.Equal(rows * 480f, tile.sizeDelta.Y);
        Assert.Equal(tile.y + rows * 480, Tile(1).y);
    }

    [Fact]
    public void Short_notes_pair_up_two_by_two_and_a_short_rest_ends_an_open_pair()
    {
        Run(Song(120, 32, ("e1[L],g1[L],a1[L],b1[L],c1[L],mute[L],d1[K]", "")));
        TapStart();
        Host.StepUntil(() => Live().Any(t => t.idx_in_notes == 6));
        var t = Enumerable.Range(0, 7).Select(Tile).ToList();
        Assert.Equal(new[] { 1, 2, 1, 2, 0, 0, 0 }, t.Select(x => x.idx_sidebyside));
        Assert.Equal(t[0].y, t[1].y);
        Assert.Equal(t[0].y + 480, t[2].y);
        Assert.Equal(t[2].y, t[3].y);
        Assert.Equal(t[2].y + 480, t[4].y);
        Assert.Equal(t[4].y + 480, t[5].y);
        Assert.Equal(2, Math.Abs(Lane(t[0]) - Lane(t[1])));
        Assert.Equal(2, Math.Abs(Lane(t[2]) - Lane(t[3])));
        Assert.Equal(1, Math.Abs(Lane(t[2]) - Lane(t[1])));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Lane_rules_hold_along_the_chain(int seed)
    {
        var song = Song(120, 32, ("c1[K],e1[L],g1[L],d1[K],e1[L],f1[L],g1[L],a1[L],c1[J],d1[K],e1[L],mute[L],f1[L],g1[L],a1[K]", ""));
        Run(song, seed, auto: true);
        // The newest tile is the driver's; at most one is built a frame, so watching it gives the chain in order.
        var chain = new List<(int Lane, int Role)>();
        NotePlay? newest = null;
        int serial = -1;
        void Look()
        {
            var t = Driver.curNotePlay;
            // Tile objects are reused, so a new tile can be the same object; its changed serial
            // tells the two apart.
            if (t == null || (t == newest && t.useSerial == serial))
                return;
            newest = t;
            serial = t.useSerial;
            // Stores the role as built: an opener that a rest later makes single stays 1 here,
            // which is the role its lane was chosen by.
            chain.Add((Lane(t), t.idx_sidebyside));
        }
        Look();
        TapStart();
        for (int i = 0; i < 900; i++)
        {
            Host.Step();
            Look();
        }
        Assert.True(Driver.circleCnt >= 2);
        Assert.True(chain.Count > 20);
        var dump = string.Join(" ", chain.Select(c => c.Lane + "/" + c.Role));
        for (int i = 1; i < chain.Count; i++)
        {
            var (lane, role) = chain[i];
            var (prev, prevRole) = chain[i - 1];
            int d = Math.Abs(lane - prev);
            // The tile's own role is tested before its predecessor's, so an opener right after a
            // finished pair must be exactly 1 away; a distance of 3 is allowed only to a single
            // tile there.
            if (role == 2)
                Assert.Equal(2, d);
            else if (role == 1)
                Assert.Equal(1, d);
            else if (prevRole == 2)
                Assert.True(d is 1 or 3, i + " " + dump);
            else
                Assert.True(d != 0, i + " " + dump);
        }
    }

    [Fact]
    public void The_first_tile_of_a_run_avoids_the_lane_chosen_last_on_the_same_screen()
    {
        var song = Song(120, 32, ("c1[K],d1[K],e1[K]", ""));
        Run(song, 3);
        for (int i = 0; i < 20; i++)
        {
            // Read before the restart, which draws a new lane. An even draw among four lanes would
            // pass all twenty rounds with odds of only 0.75^20, about 0.3 percent.
            int last = Driver.lastposs[Driver.posIdx];
            Assert.True(Driver.StartSongAction(song));
            Host.Step();
            Assert.NotEqual(last, Lane(Tile(-1)));
            Host.Step(8);
        }
    }

    [Fact]
    public void A_rest_with_accompaniment_becomes_tiles_of_the_accompaniment()
    {
        // The rest under "e" and "g" becomes a pair of short tiles; the star bar counts one note more.
        Run(Song(120, 32, ("c1[K],mute[K],d1[K]", "c[K],e[L],g[L]")));
        Assert.Equal(3, Driver.sm!.noteCnt);
        TapStart();
        Host.StepUntil(() => Live().Any(t => t.idx_in_notes == 3));
        Assert.Equal(("e", "g"), (Tile(1).noteModel!.VerseNameStr, Tile(2).noteModel!.VerseNameStr));
        Assert.Equal((1, 2), (Tile(1).idx_sidebyside, Tile(2).idx_sidebyside));
        Assert.Equal("d1", Tile(3).noteModel!.VerseNameStr);
        Assert.Equal(4, Driver.totalcnt);
        // One tile's share, 1 / 4: totalcnt counts the four tiles c1, e, g and d1, where noteCnt
        // has three.
        Assert.Equal(0.25f, Driver.totalBaseAmount);
    }

    [Fact]
    public void A_chapter_brings_its_own_row_length_and_the_start_note_opens_only_the_first()
    {
        // Both chapters are laid out before the first tap: the second one must not get a start note of its own.
        var song = Song(120, 1, [(32, new[] { ("c1[K]", "") }), (16, new[] { ("d1[L],e1[L]", ""), ("f1[K]", "") })]);
        Run(song);
        var tiles = Live();
        Assert.Single(tiles, t => t.noteModel!.VerseNameStr == "#a");
        Assert.Equal(new[] { "#a", "c1", "d1", "e1", "f1" }, tiles.Select(t => t.noteModel!.VerseNameStr));
        // In the second chapter a row is 8 units: d1 and e1 are whole-row tiles, not a pair; f1 is two rows.
        Assert.Equal(new[] { 0, 0, 0, 0 }, tiles.Skip(1).Take(3).Select(t => t.idx_sidebyside).Append(0));
        Assert.Equal(2, tiles[4].baseNoteCnt);
        // Half of the chapter's 16 base beats; the driver shows the second chapter's value because
        // the layout has already reached it.
        Assert.Equal(8, Driver.baseDur);
    }

    [Fact]
    public void Successors_are_built_one_a_frame_at_the_end_of_the_frame_until_the_spawn_zone_is_full()
    {
        var song = Song(120, 32, ("c1[K],d1[K],e1[K],f1[K],g1[K],a1[K],b1[K],c1[K]", ""));
        Scene();
        Assert.True(Driver.StartSongAction(song));
        Assert.Empty(Live());
        Host.Step();
        Assert.Single(Live());
        Host.Step();
        Assert.Equal(2, Live().Count);
        Host.Step(10);
        var tiles = Live();
        // Six tiles reach from -720 to 2160; the fifth ends at 1680, still under the 1920 limit,
        // so it gets a successor and the sixth does not.
        Assert.Equal(6, tiles.Count);
        Assert.True(tiles[^1].y + 480 > Frame.BornInY[0]);
        Assert.True(tiles[^2].y + 480 <= Frame.BornInY[0]);
    }
}
