/*
 * Checks how a lane key is changed on the settings screen, stored and read back. A tap on a row
 * sets the section's listeningLane, and the next key pressed either becomes that lane's key or, if
 * it is Escape, ends the wait; -1 means no lane is waiting. Results are read from the saved lane
 * keys and from the text on the rows. The restart tests drop the singletons and set the data path
 * again, so that the next DataManager.Instance loads from the test's own folder.
 */
using Quorvelix.Engine.Input;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Settings;

namespace Quorvelix.Game.Tests.Settings;

/// <summary>Rebinding the four lane keys: a tap on a lane's row, then a key.</summary>
public class KeyRebindingTests : SettingsTestBase
{
    private Key[] Keys => Data.LaneKeys;

    /// <summary>
    /// The tap must come first, since a key is taken only while a row waits. The frame stepped
    /// after the press lets the section handle it.
    /// </summary>
    private void Rebind(int lane, Key key)
    {
        TapOn(LaneRow(lane).Node);
        Host.PressKey(key);
        Host.Step();
    }

    [Fact]
    public void A_row_waits_for_a_key_which_becomes_its_lane_key_and_is_saved()
    {
        Open();
        var row = LaneRow(1);
        Assert.Equal("F", row.keyText!.Text);
        TapOn(row.Node);
        Assert.Equal(1, Section<KeySetting>().listeningLane);
        Assert.True(row.prompt!.Node.ActiveSelf);
        Assert.False(row.keycap!.ActiveSelf);
        Host.Screenshot(Path.Combine(OutputFolder, "settings-key-waiting.png"));

        Host.PressKey(Key.S);
        Host.Step();
        Assert.Equal([Key.D, Key.S, Key.J, Key.K], Keys);
        Assert.Equal("S", row.keyText.Text);
        Assert.False(row.prompt.Node.ActiveSelf);
        Assert.Contains("\"laneKeys\":[\"D\",\"S\",\"J\",\"K\"]", File.ReadAllText(DataManager.FilePath(typeof(SettingData))), StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_of_another_lane_swaps_the_two_lanes()
    {
        Open();
        Rebind(0, Key.K);
        // K belonged to lane 3, so lane 3 receives lane 0's old D and no key serves two lanes.
        // Left and Space below are unused, so they simply replace J and D.
        Assert.Equal([Key.K, Key.F, Key.J, Key.D], Keys);
        Assert.Equal(["K", "F", "J", "D"], Rows<KeySetting, KeyItem>().Select(r => r.keyText!.Text));
        Rebind(2, Key.Left);
        Rebind(3, Key.Space);
        Assert.Equal(["K", "F", "←", "Space"], Rows<KeySetting, KeyItem>().Select(r => r.keyText!.Text));
        Host.Screenshot(Path.Combine(OutputFolder, "settings-keys-rebound.png"));
    }

    [Fact]
    public void Escape_cancels_the_wait_without_running_the_back_key_which_then_works_again()
    {
        int backs = 0;
        NavigationManager.Instance.SetLocalView(LocalView.SongList, () => backs++);
        Open();
        TapOn(LaneRow(2).Node);
        Host.PressKey(Key.Escape);
        Host.Step(2);
        Assert.Equal(-1, Section<KeySetting>().listeningLane);
        // The wait uses up the first Escape: the keys stay as they were and the back action does
        // not run. With no row waiting, the second Escape reaches it.
        Assert.Equal(LaneKeyMap.Default, Keys);
        Assert.Equal(0, backs);
        Assert.Equal("J", LaneRow(2).keyText!.Text);

        Host.PressKey(Key.Escape);
        Host.Step(2);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void A_second_tap_on_the_waiting_row_stops_waiting_and_a_tap_on_another_row_moves_the_wait()
    {
        Open();
        TapOn(LaneRow(0).Node);
        TapOn(LaneRow(3).Node);
        Assert.Equal(3, Section<KeySetting>().listeningLane);
        Assert.False(LaneRow(0).prompt!.Node.ActiveSelf);
        TapOn(LaneRow(3).Node);
        Assert.Equal(-1, Section<KeySetting>().listeningLane);
        // No lane is waiting any more, so this key must change nothing.
        Host.PressKey(Key.A);
        Host.Step();
        Assert.Equal(LaneKeyMap.Default, Keys);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("\"laneKeys\":[\"D\",\"D\",\"J\",\"K\"]")]
    [InlineData("\"laneKeys\":[\"D\",\"F\",\"J\"]")]
    [InlineData("\"laneKeys\":[\"D\",\"F\",\"J\",\"Escape\"]")]
    [InlineData("\"laneKeys\":[\"D\",\"F\",\"J\",\"NoSuchKey\"]")]
    [InlineData("\"laneKeys\":[\"D\",null,\"J\",\"K\"]")]
    public void A_settings_file_without_usable_lane_keys_loads_the_default_keys(string? field)
    {
        var path = DataManager.FilePath(typeof(SettingData));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // An older game's file has no lane keys at all; a hand-edited one may have anything.
        File.WriteAllText(path, "{\"language\":0,\"languageid\":4,\"OriginNoteStr\":\"Harp\",\"mute\":true" + (field == null ? "" : "," + field) + "}");
        SingletonRegistry.ResetAll();
        AssetPathManager.PersistentDataPath = DataDir;
        Assert.Equal(LaneKeyMap.Default, DataManager.Instance.LaneKeys);
        // Unusable lane keys do not cost the player the rest of the file: language, instrument and
        // mute still load.
        Assert.Equal((4, "Harp", true), (DataManager.Instance.STD.languageid, DataManager.Instance.STD.OriginNoteStr, DataManager.Instance.STD.mute));
    }

    [Fact]
    public void Keys_rebound_before_a_restart_are_the_keys_after_it()
    {
        Open();
        Rebind(3, Key.L);
        SingletonRegistry.ResetAll();
        AssetPathManager.PersistentDataPath = DataDir;
        Assert.Equal([Key.D, Key.F, Key.J, Key.L], DataManager.Instance.LaneKeys);
    }
}
