/*
 * Checks the score part of the play screen by calling it directly, without playing a chart:
 * StartRun only sets how many notes the stars are measured against, and Host2 supplies the state
 * of the run, such as guide and endless mode. Points go through RealTimeRefreshCore, which updates
 * the total, the display and the pop-ups; SetStarState handles the stars and banners. Pop-ups and
 * banners are borrowed from a pool and given back when their animation ends, so tests step the
 * clock and then count those in use. The last test checks that this cycle stops allocating memory.
 */
using System.Numerics;
using Quorvelix.Engine.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

public class SongScoreTests : PlayUiTestBase
{
    [Fact]
    public void Points_add_up_and_a_pop_up_rises_from_the_pool_and_goes_back_to_it()
    {
        StartRun(30);
        Score.RealTimeRefreshCore(Vector3.Zero, 1, false, false);
        // Only this call asks for a pop-up, so the pool shows one in use although points were
        // added twice.
        Score.RealTimeRefreshCore(new Vector3(135, 300, 0), 3, false, true);

        Assert.Equal(4, Score.totalCore);
        Assert.Equal("4", Score.pnr!.val);
        Assert.Equal(1, InUse(PopNumber.PoolKey));
        var pop = GameObjPool.Instance.UsingDic[PopNumber.PoolKey][0];
        Assert.Same(OverCanvas, pop.Parent);
        Host.StepSeconds(0.25);
        Assert.True(pop.LocalPosition.Y > 390, "the +N rose about 100 units above the tile");

        Host.StepSeconds(0.6);
        // After 0.85 seconds in all the pop-up is back in the pool, parked at 1080, outside the
        // field's right edge at 540.
        Assert.Equal(0, InUse(PopNumber.PoolKey));
        Assert.Equal(1080, pop.LocalPosition.X);

        // With the third argument true the total is set to the given number, so 0 clears the
        // score.
        Score.RealTimeRefreshCore(Vector3.Zero, 0, true, false);
        Assert.Equal(0, Score.totalCore);
        Assert.Equal("0", Score.pnr.val);
    }

    [Fact]
    public void Reaching_ten_points_marks_the_play_guide_done_once()
    {
        // The global manager has to share the stored guide list, because the finished step is read
        // through both.
        GlobalManager.Instance.guides = DataManager.Instance.GD.guides;
        StartRun(30);
        Score.RealTimeRefreshCore(Vector3.Zero, 9, false, false);
        Assert.False(GlobalManager.Instance.isGuided(SongScore.PlayGuideStep));
        Score.RealTimeRefreshCore(Vector3.Zero, 1, false, false);
        Assert.True(GlobalManager.Instance.isGuided(SongScore.PlayGuideStep));
        Assert.Equal(1, DataManager.Instance.GD.guides[SongScore.PlayGuideStep]);
    }

    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(29, 2)]
    [InlineData(-1, 0)]
    public void Stars_follow_the_tapped_tiles_index_over_the_chart(int index, int stars)
    {
        StartRun(30);
        Score.SetStarState(index, false, false);
        // Index / 30 is compared with 0.33 and 0.66: 10/30 = 0.333 earns the first star and 20/30
        // = 0.667 the second. Index 29 still has two, and -1 counts as no progress.
        Assert.Equal(stars, Score.starcnt);
        for (int i = 0; i < 3; i++)
            Assert.Equal(i < stars, Score.starCtl!.starArray[i].ActiveSelf);
    }

    [Fact]
    public void A_star_is_announced_once_and_three_come_with_the_last_tile_or_endless_mode()
    {
        StartRun(30);
        Score.SetStarState(10, false, false);
        Assert.Equal(1, InUse(PopTextSpecial.PoolKey));
        Score.SetStarState(11, false, false);
        Score.SetStarState(12, false, false);
        Assert.Equal(1, InUse(PopTextSpecial.PoolKey));
        Host.StepSeconds(1.5);
        Assert.Equal(0, InUse(PopTextSpecial.PoolKey));

        // Taps skipped by a revive do not matter: the last tile's release gives three stars.
        Score.SetStarState(14, false, true);
        // Index 14 alone is worth one star (14/30 = 0.47); the third argument, set for the last
        // tile, raises it to three. The jump from one star to three brings a single banner.
        Assert.Equal(3, Score.starcnt);
        Assert.Equal(1, InUse(PopTextSpecial.PoolKey));
        Assert.All(Score.starCtl!.imageArray, image => Assert.Equal(1f, image.FillAmount));

        // In the endless rounds the index starts low again: 3/30 by itself would be worth no star,
        // yet all three must show.
        Host2.circleCnt = 2;
        Score.SetStarState(3, false, false);
        Assert.Equal(3, Score.starcnt);
    }

    [Fact]
    public void Track_mode_shows_the_star_burst_but_no_banner_and_the_guide_counts_no_stars()
    {
        StartRun(30);
        SongRuntimeManager.Instance.Method_Mp3 = true;
        Score.SetStarState(20, false, false);
        Assert.Equal(2, Score.starcnt);
        Assert.Equal(0, InUse(PopTextSpecial.PoolKey));
        // The jump from no star to two fires a burst for each of them.
        Assert.Equal(2, Score.starCtl!.particles.Count);
        Assert.True(Score.starCtl.particles[0].IsPlaying);
        Host.StepSeconds(1.1);
        Assert.False(Score.starCtl.particles[0].IsEmitting);

        Host2.isInGuide = true;
        // The guide ignores even the last tile, so the count stays at the two stars from before.
        Score.SetStarState(29, false, true);
        Assert.Equal(2, Score.starcnt);
    }

    [Fact]
    public void A_chart_without_notes_gives_an_empty_bar_instead_of_a_division_by_zero()
    {
        StartRun(0);
        // With no notes the total is 0 and index 5 has nothing to be divided by. A NaN would
        // otherwise reach the fill amounts, so each one is checked for it.
        Assert.Equal(0f, Score.totalBaseAmount);
        Score.SetStarState(5, false, false);
        Assert.Equal(0, Score.starcnt);
        Assert.All(Score.starCtl!.imageArray, image => Assert.False(float.IsNaN(image.FillAmount)));
    }

    [Theory]
    [InlineData(12, new[] { -34f, 0f, 34f })]
    [InlineData(3, new[] { -17f, 17f })]
    public void A_plus_n_is_centred_on_its_characters(int core, float[] places)
    {
        Score.RealTimeRefreshCore(Vector3.Zero, core, true, true);
        var pop = GameObjPool.Instance.UsingDic[PopNumber.PoolKey][0].GetComponent<PopNumber>()!;
        Assert.Equal("+" + core, pop.val);
        for (int i = 0; i < places.Length; i++)
            Assert.Equal(places[i], pop.numImageList[i].Node.LocalPosition.X, 3);
        // The pool hands out used objects, so images beyond the current text have to be hidden or
        // old digits would show.
        for (int i = places.Length; i < pop.numImageList.Count; i++)
            Assert.Equal(0f, pop.numImageCgList[i].Alpha);
    }

    [Fact]
    public void The_score_display_places_every_digit_again_when_the_number_gets_longer()
    {
        var display = Score.pnr!;
        Score.RealTimeRefreshCore(Vector3.Zero, 1, true, false);
        Assert.Equal(0f, display.numImageList[0].Node.LocalPosition.X);
        // An eight-row hold adds 9: "1" becomes "10" and its first digit must move left.
        Score.RealTimeRefreshCore(Vector3.Zero, 9, false, false);
        Assert.Equal(-21f, display.numImageList[0].Node.LocalPosition.X, 3);
        Assert.Equal(21f, display.numImageList[1].Node.LocalPosition.X, 3);
        // The call adds to the total, which is already 10, so the difference is passed to reach
        // 12345. Five digits 42 units apart start at -2 * 42 = -84.
        Score.RealTimeRefreshCore(Vector3.Zero, 12345 - 10, false, false);
        Assert.Equal("12345", display.val);
        Assert.Equal(-84f, display.numImageList[0].Node.LocalPosition.X, 3);
        Assert.Equal(84f, display.numImageList[4].Node.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(-240f, true)]
    [InlineData(-330f, true)]
    [InlineData(-331f, false)]
    [InlineData(-150f, true)]
    [InlineData(-149f, false)]
    public void Track_mode_perfect_needs_the_tile_centre_within_ninety_units_of_the_line(float tileY, bool perfect)
    {
        SongRuntimeManager.Instance.Method_Mp3 = true;
        // With startY at 0 the line lies at -240, so the perfect range runs from -330 to -150,
        // both ends included.
        Host2.startY = 0;
        var crest = LoadManager.Instance.LoadObj(OverCanvas, "Prefabs/Note/" + PopTextSpecial.Mp3Key)!.GetComponent<PopTextSpecial>()!;
        // Ends the crest's animation first, so it is still and invisible; only a perfect hit can
        // then start it.
        crest.CompleteActionInMp3();
        Score.mp3Pop = crest;
        Score.CalcMP3Core(tileY);
        Assert.Equal(perfect, crest.IsAnimating);
        Assert.Equal(perfect ? 1f : 0f, crest.cg!.Alpha);
    }

    [Theory]
    [InlineData(-405f, true)]
    [InlineData(-135f, false)]
    [InlineData(135f, false)]
    [InlineData(405f, true)]
    public void The_start_text_stays_inside_the_field_at_the_top_of_its_pulse_over_a_tile_of_any_lane(float laneX, bool outer)
    {
        var text = LoadManager.Instance.LoadObj(OverCanvas, "Prefabs/Note/" + SongScore.AttachNoteTexKey)!;
        Score.attachTex = text;
        Score.PopAttachTex(new Vector3(laneX, -480, 0), true);
        // At 0.4 seconds the pulse is near its top, where the text is widest and most likely to
        // cross the edge.
        Host.StepSeconds(0.4);

        // Half the width as drawn, with the current scale included. An outer lane's centre at 405
        // leaves only 135 units to the field's edge at 540, so a wider half has to move in.
        float half = text.SizeDelta.X * text.LocalScale.X / 2;
        Assert.True(text.LocalScale.X > 1.25f);
        Assert.InRange(text.LocalPosition.X - half, -540f, 540f);
        Assert.InRange(text.LocalPosition.X + half, -540f, 540f);
        // Over an inner lane the text stays centred on its tile; over an outer one it moves in, towards the tile's side.
        if (outer)
            Assert.Equal(Math.Sign(laneX), Math.Sign(text.LocalPosition.X));
        else
            Assert.Equal(laneX, text.LocalPosition.X);
    }

    [Fact]
    public void The_start_text_pulses_on_its_tile_and_parks_again_but_not_in_the_guide()
    {
        var text = LoadManager.Instance.LoadObj(OverCanvas, "Prefabs/Note/" + SongScore.AttachNoteTexKey)!;
        Score.attachTex = text;
        Score.PopAttachTex(new Vector3(-135, -480, 0), true);
        Host.StepSeconds(0.2);
        Assert.Equal(-135f, text.LocalPosition.X);
        Assert.True(text.LocalScale.X > 1.05f);
        Score.PopAttachTex(Vector3.Zero, false);
        Assert.Equal(1080f, text.LocalPosition.X);
        // Parking also resets the scale, or the next pulse would start from an enlarged text.
        Assert.Equal(1f, text.LocalScale.X);

        // guideAfter overrules the request to show the text, so it stays parked.
        Host2.guideAfter = true;
        Score.PopAttachTex(new Vector3(135, 0, 0), true);
        Assert.Equal(1080f, text.LocalPosition.X);
    }

    [Fact]
    public void The_endless_hint_pops_up_and_is_gone_after_two_seconds()
    {
        Score.PopEndless();
        var hint = Score.endlessHint!;
        Assert.Same(OverCanvas, hint.Parent);
        Host.StepSeconds(0.6);
        Assert.True(hint.LocalScale.X > 0.95f);
        Host.StepSeconds(1.6);
        // After 2.2 seconds the hint is destroyed, not pooled, and the field is cleared so that no
        // reference to a dead object remains.
        Assert.True(hint.IsDestroyed);
        Assert.Null(Score.endlessHint);
    }

    [Fact]
    public void Points_stars_and_pop_ups_allocate_nothing_once_warmed_up()
    {
        // The capture sink stores every sample it is given; a silent one keeps the count to the game's own.
        AudioSystem.Install(Host.Runtime, new SilentAudioSink());
        TestAtlases.AddPlayAtlases();
        Score.pnr!.Init();
        StartRun(400);
        // Plays 200 presses and returns the bytes allocated on this thread. The score reset and 60
        // settling frames come before the first reading, so they do not count.
        long Round()
        {
            Score.RealTimeRefreshCore(Vector3.Zero, 0, true, false);
            Host.Step(60);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                // The points run from 1 to 10, 55 for every ten presses, so a round ends at 1100
                // and the display grows from one digit to four. Every third press adds a pop-up.
                Score.RealTimeRefreshCore(new Vector3(-135, 0, 0), 1 + i % 10, false, i % 3 == 0);
                Score.SetStarState(i, false, false);
                Host.Step();
            }
            // These frames are measured too, so the return of the last pop-ups and banners to the
            // pool must not allocate either.
            Host.Step(120);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Warm-up: the pools, the draw list and the caches reach the size this pattern needs.
        for (int i = 0; i < 5; i++)
            Round();
        long bytes = Round() + Round();
        // The message is built only after both rounds have been measured, so its own allocation is
        // not in the count.
        Assert.True(bytes == 0, $"two more rounds of 200 scored presses with stars and pop-ups allocated {bytes} bytes");
    }
}
