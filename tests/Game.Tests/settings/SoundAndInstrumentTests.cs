/*
 * Checks the sound switch and the instrument list against three places that must agree: the row on
 * screen, the running value in GlobalManager or MusicPool, and the saved record. Balances and won
 * instruments are set through Data before Open(), so that the rows are built from them. Currency 1
 * is coins and 2 is stars throughout.
 */
using Quorvelix.Engine.Core;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Settings;

namespace Quorvelix.Game.Tests.Settings;

/// <summary>The sound switch, choosing instruments and buying them.</summary>
public class SoundAndInstrumentTests : SettingsTestBase
{
    /// <summary>
    /// Reads the shared hint dialog that the base constructor loads; null when there is no dialog
    /// or it has no text node.
    /// </summary>
    private string? Hint => CommonHintDlg.instance?.HintText?.keyString;

    /// <summary>The game starts again over the same data folder: every singleton is forgotten and the files are read anew.</summary>
    private void Restart()
    {
        // The order matters: the reset drops the cached managers, then the folder is set, and only
        // then does the first use of DataManager.Instance read the files. The mute flag is copied
        // over by hand, as the base constructor does.
        SingletonRegistry.ResetAll();
        AssetPathManager.PersistentDataPath = DataDir;
        GlobalManager.Instance.isMute = DataManager.Instance.STD.mute;
    }

    [Fact]
    public void The_sound_switch_mutes_the_notes_shows_off_and_stays_off_after_a_restart()
    {
        Open();
        var row = MenuRow(EtcCls.SoundType);
        Assert.Equal((true, EtcItem1.SoundOnSprite), (row.toggle!.IsOn, row.icon!.Sprite!.Name));

        TapOn(row.toggle.Node);
        // The click clip lasts 0.2 s and TapOn runs just two frames after the tap, so the track is
        // still playing here.
        Assert.Equal(1, Playing(SoundController.se_common_click));
        Assert.True(GlobalManager.Instance.isMute);
        Assert.Equal((false, EtcItem1.OffKey, EtcItem1.SoundOffSprite), (row.toggle.IsOn, row.normalTex!.Text, row.icon.Sprite!.Name));
        Assert.False(row.selectTex!.Node.ActiveSelf);

        Restart();
        // Restart filled this flag from the reloaded record, so a true value shows that the switch
        // reached the file.
        Assert.True(GlobalManager.Instance.isMute);
        Assert.True(DataManager.Instance.STD.mute);
    }

    [Fact]
    public void Choosing_an_owned_instrument_makes_it_the_note_sound_and_saves_it_the_others_turn_off()
    {
        Open();
        var piano = Instrument("Classic Piano");
        var guitar = Instrument("Acoustic Guitar");
        Assert.True(piano.toggle!.IsOn);

        TapOn(guitar.toggle!.Node);
        Assert.Equal("Acoustic Guitar", MusicPool.Instance.OriginNoteStr);
        Assert.Equal("Acoustic Guitar", Data.STD.OriginNoteStr);
        Assert.Equal((false, true), (piano.toggle.IsOn, guitar.toggle.IsOn));
    }

    [Fact]
    public void A_free_instrument_for_sale_is_owned_at_its_first_showing_a_reward_instrument_only_once_won()
    {
        // Instrument 2 is not owned until the screen lists it; the same check after Open() shows
        // that listing it grants it.
        Assert.False(Data.IsInMusical(2));
        // Wins the reward instrument before the list is built; the test then finds Synth as the
        // last row.
        Data.SyncMusical(8);
        Open();
        Assert.True(Data.IsInMusical(2));
        var guitar = Instrument("Acoustic Guitar");
        Assert.Equal((1f, 0f), (guitar.unlockcg!.Alpha, guitar.lockcg!.Alpha));
        Assert.Equal("Synth", Rows<MusicalSetting, MusicalItem>()[^1].mc!.name);
    }

    [Theory]
    [InlineData("Electric Piano", 300, 1)]
    [InlineData("Harp", 15, 2)]
    public void Buying_for_exactly_what_the_player_has_leaves_nothing_and_selects_the_instrument(string name, int price, int currency)
    {
        // The balance equals the price, so 300 coins less 300 leaves 0. A purchase check that
        // demanded more than the price would fail here.
        Data.SyncGoldStar(price, currency);
        Open();
        var row = Instrument(name);
        Assert.True(row.priceRoot!.ActiveSelf);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), row.priceText!.Text);

        TapOn(row.buyTouch!.Node);
        Assert.Equal(0, currency == 1 ? Data.GoldCnt : Data.StarCnt);
        Assert.True(Data.IsInMusical(row.mc!.id));
        Assert.Equal((name, name), (MusicPool.Instance.OriginNoteStr, Data.STD.OriginNoteStr));
        Assert.True(row.toggle!.IsOn);
        Assert.False(row.priceRoot.ActiveSelf);
        Assert.Equal(1f, row.unlockcg!.Alpha);
    }

    /// <summary>
    /// Each balance is one short of the price, 299 of 300 coins and 14 of 15 stars, the closest
    /// case that must still be refused.
    /// </summary>
    [Theory]
    [InlineData("Electric Piano", 299, 1, "Not enough coins.")]
    [InlineData("Harp", 14, 2, "Not enough stars.")]
    public void Buying_without_enough_says_what_is_missing_and_changes_nothing(string name, int have, int currency, string hint)
    {
        Data.SyncGoldStar(have, currency);
        Open();
        var row = Instrument(name);
        TapOn(row.buyTouch!.Node);
        Assert.Equal(hint, Hint);
        Assert.Equal(have, currency == 1 ? Data.GoldCnt : Data.StarCnt);
        Assert.False(Data.IsInMusical(row.mc!.id));
        Assert.Equal("Classic Piano", MusicPool.Instance.OriginNoteStr);
        // A locked instrument's switch cannot be turned on either.
        TapOn(row.toggle!.Node);
        Assert.Equal("Classic Piano", MusicPool.Instance.OriginNoteStr);
    }

    [Fact]
    public void Two_quick_taps_on_an_instrument_play_its_preview_once_with_its_equaliser_for_its_length()
    {
        Open();
        var row = Instrument("Harp");
        TapOn(row.Node);
        // This tap falls inside the 1.5 s preview: a count of 1 means it neither started a second
        // track nor stopped the first.
        TapOn(row.Node);
        Assert.Equal(1, Playing("Harp"));
        Assert.True(row.listenning!.IsListening);
        Host.StepSeconds(PreviewSeconds + 0.2);
        Assert.False(row.listenning.IsListening);
        TapOn(row.Node);
        // The finished track no longer counts as playing, so 1 here is a new preview, not the old
        // one.
        Assert.Equal(1, Playing("Harp"));
    }

    [Fact]
    public void During_a_screen_swap_the_instrument_switch_is_not_taken_and_shows_what_still_holds()
    {
        Open();
        // Cleared only after Open(), so the screen is built normally and just the tap meets the
        // blocked state.
        GlobalManager.Instance.toggle_valid = false;
        var guitar = Instrument("Acoustic Guitar");
        TapOn(guitar.toggle!.Node);
        Assert.Equal("Classic Piano", MusicPool.Instance.OriginNoteStr);
        // The look is checked as well as the choice: a switch left on would show an instrument
        // that is not in use.
        Assert.False(guitar.toggle.IsOn);
        Assert.True(Instrument("Classic Piano").toggle!.IsOn);
    }
}
