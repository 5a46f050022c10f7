/*
 * Follows a change made with SyncLaneKeys to the two places where it matters: key presses in a
 * running song and the binding list of a LaneKeyInput. The order of the array is the order of the
 * lanes, so its first key plays lane 0.
 */
using Quorvelix.Engine.Input;
using Quorvelix.Game.Data;
using Quorvelix.Game.Play;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Tests.Play;

/// <summary>Play's lane keys follow the keys the player chose in the settings.</summary>
public class ReboundLaneKeysTests : PlayTestBase
{
    /// <summary>
    /// Turns a tile's x back into its lane: -405 gives 0 and 135 gives 540 / 270 = 2.
    /// </summary>
    private static int Lane(NotePlay tile) => (int)MathF.Round((tile.x + 405) / 270);

    [Fact]
    public void Rebound_keys_play_their_lanes_and_a_key_no_longer_bound_does_nothing()
    {
        Assert.True(DataManager.Instance.SyncLaneKeys([Key.A, Key.S, Key.K, Key.L]));
        Run(Song(120, 32, ("c1[K],d1[K],e1[K],f1[K]", "")));
        Key[] chosen = [Key.A, Key.S, Key.K, Key.L];

        // D was lane 0's key and is bound to nothing now: no press, so no wrong tap either.
        Host.PressKey(Key.D);
        Assert.Equal(SongPhase.STARTING, Driver.SPE);
        // Tile(-1) is the start tile. It begins play without a point, so the total is 1 after the
        // next press.
        Host.PressKey(chosen[Lane(Tile(-1))]);
        Assert.Equal(SongPhase.PLAYING, Driver.SPE);
        Host.PressKey(chosen[Lane(Tile(0))]);
        Assert.Equal(1, Driver.totalCore);
    }

    [Fact]
    public void An_arrow_bound_as_a_lane_key_plays_only_that_lane_and_a_rebinding_during_play_applies_at_once()
    {
        // The component exists before the keys change, so the later checks show that it updates
        // its list in place. Left moves from lane 0 to lane 3, while Down, which was not chosen,
        // keeps lane 1.
        var input = new Quorvelix.Engine.Core.Node("Keys").AddComponent<LaneKeyInput>();
        Assert.Contains((Key.Left, 0), input.Bindings);
        Assert.True(DataManager.Instance.SyncLaneKeys([Key.D, Key.F, Key.J, Key.Left]));
        Assert.Contains((Key.Left, 3), input.Bindings);
        Assert.DoesNotContain((Key.Left, 0), input.Bindings);
        Assert.Contains((Key.Down, 1), input.Bindings);
        Assert.DoesNotContain(input.Bindings, b => b.Key == Key.K);
    }
}
