/*
 * Drives the settings screen without a window, through synthetic taps and drags, and checks node
 * state, sounds and saved settings. A test calls Open() first, because View, Section, Rows and
 * MenuRow read the opened screen. TapOn then scrolls a node to the middle, taps it and runs two
 * frames before anything is asserted. Folding is animated, so the tests step the host past
 * UILoop1.ShrinkSeconds before they read the result. The second class opens the same screen with
 * the guide not yet done, where a header tap goes to SongItem.showPointingHand.
 */
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Hosting;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Platform;
using Quorvelix.Game.Selection;
using Quorvelix.Game.Settings;

namespace Quorvelix.Game.Tests.Settings;

/// <summary>The screen and its sections: filling, folding and opening, and the rows of the desktop.</summary>
public class SettingsScreenTests : SettingsTestBase
{
    [Fact]
    public void Opens_with_every_section_filled_and_open_the_instruments_last_table_row_first()
    {
        Open();
        foreach (var s in View.settings)
            Assert.False(s.lsc!.Folded);
        // Synth is a reward (lock_type 2): not listed before it is won.
        Assert.Equal(["Classic Piano", "Acoustic Guitar", "Electric Piano", "Music Box", "Harp", "Marimba", "Strings"],
            Rows<MusicalSetting, MusicalItem>().Select(r => r.mc!.name));
        Assert.Equal(13, Rows<LanguageSetting, LanguageItem>().Count);
        Assert.Equal([0, 1, 2, 3], Rows<KeySetting, KeyItem>().Select(r => r.lane));
        // Headless there is no window to fill the screen, and no keys-and-timing page yet.
        // The keys-and-timing row comes once its page is registered (the game registers it at start-up).
        int[] rows = MainSettingView.KeysAndTimingExists
            ? [EtcCls.SoundType, EtcCls.ReduceFlashingType, EtcCls.AdsType, EtcCls.KeysAndTimingType]
            : [EtcCls.SoundType, EtcCls.ReduceFlashingType, EtcCls.AdsType];
        Assert.Equal(rows, Rows<EtcSetting1, EtcItem1>().Select(r => r.data!.etcType));
    }

    [Fact]
    public void A_header_tap_folds_its_section_and_a_second_opens_it_the_sections_below_follow()
    {
        Open();
        var menu = Section<EtcSetting1>().lsc!;
        var below = Section<MusicalSetting>().lsc!.linecg!;
        float openY = below.WorldRect.Y;

        TapOn(menu.linecg!);
        Assert.Equal(1, Playing(LineSongControl.ShrinkSound));
        // The extra 0.1 s carries the host past the end of the fold; read earlier, the fold state
        // and positions could be those of a half-way frame.
        Host.StepSeconds(UILoop1.ShrinkSeconds + 0.1);
        Assert.True(menu.Folded);
        Assert.Equal(LineSongControl.FoldedArrow, menu.tagImage!.Sprite!.Name);
        float foldedY = below.WorldRect.Y;
        // World Y grows upward, so a section that moves up to close the gap gets a larger Y. The
        // rise must exceed 300 units, which a small layout shift cannot reach.
        Assert.True(foldedY > openY + 2 * 150, $"the next header stayed at {foldedY} (was {openY})");

        TapOn(menu.linecg!);
        Host.StepSeconds(UILoop1.ShrinkSeconds + 0.1);
        Assert.False(menu.Folded);
        Assert.Equal(LineSongControl.OpenArrow, menu.tagImage.Sprite!.Name);
        Assert.Equal(openY, below.WorldRect.Y, 1f);
    }

    [Fact]
    public void AllPop_folds_every_section()
    {
        Open();
        View.AllPop();
        Host.StepSeconds(UILoop1.ShrinkSeconds + 0.1);
        Assert.All(View.settings, s => Assert.True(s.lsc!.Folded));
        // Folded rows take no taps.
        Assert.All(View.settings, s => Assert.False(s.lsc!.lp!.Node.GetComponent<Engine.Ui.CanvasGroup>()!.BlocksRaycasts));
    }

    [Fact]
    public void A_row_tap_plays_the_next_tap_sound_and_a_drag_on_a_row_scrolls_the_screen()
    {
        Open();
        var row = Rows<LanguageSetting, LanguageItem>()[0].Node;
        TapOn(row);
        Assert.Equal(1, Playing("point1"));
        var content = View.Content!;
        // Read after the tap, since TapOn scrolls the row to the middle and so moves the content
        // itself.
        float y = content.AnchoredPosition.Y;
        var r = row.WorldRect;
        // The pointer travels 400 units upward; the content has to follow by more than half of
        // that, not by the exact distance.
        Host.Drag(new(r.X + 200, r.Y + 40), new(r.X + 200, r.Y + 440));
        Host.Step(2);
        Assert.True(content.AnchoredPosition.Y > y + 200, $"the content moved from {y} to {content.AnchoredPosition.Y}");
    }

    [Fact]
    public void The_keys_and_timing_row_shows_only_once_its_page_exists_and_opens_it()
    {
        // The default registry outlives this test, so the earlier state is noted and the finally
        // block removes the page only if it was absent before.
        bool registered = TemplateRegistry.Default.Contains(MainSettingView.KeysAndTimingPath);
        TemplateRegistry.Default.Register(MainSettingView.KeysAndTimingPath, () => new Node("KeysAndTimingView"));
        try
        {
            Open();
            var row = MenuRow(EtcCls.KeysAndTimingType);
            // This row opens a page and has nothing to toggle, so its switch is hidden and the tap
            // goes to the row's own node.
            Assert.False(row.switchRoot!.ActiveSelf);
            TapOn(row.Node);
            Assert.True(UIManager.Instance.IsOpening(MainSettingView.KeysAndTimingPath));
        }
        finally
        {
            if (!registered)
                TemplateRegistry.Default.Unregister(MainSettingView.KeysAndTimingPath);
        }
    }

    [Fact]
    public void The_ad_switch_turns_the_sample_interstitials_and_banners_off_and_on()
    {
        Open();
        var row = MenuRow(EtcCls.AdsType);
        Assert.True(row.toggle!.IsOn);
        TapOn(row.toggle.Node);
        Assert.False(AdManager.ShowInterstitialsAndBanners);
        // A row has two labels: normalTex carries the text for off and selectTex the one for on.
        Assert.Equal(EtcItem1.OffKey, row.normalTex!.keyString);
        TapOn(row.toggle.Node);
        Assert.True(AdManager.ShowInterstitialsAndBanners);
    }

    [Fact]
    public void The_reduce_flashing_switch_is_kept_in_the_saved_settings()
    {
        Open();
        var row = MenuRow(EtcCls.ReduceFlashingType);
        Assert.False(row.toggle!.IsOn);
        TapOn(row.toggle.Node);
        // Both the running value and the saved record are checked, in each direction, because the
        // switch has to keep the two in step.
        Assert.True(GlobalManager.Instance.reduceFlashing);
        Assert.True(Data.STD.reduceFlashing);
        Assert.Equal(EtcItem1.OnKey, row.selectTex!.keyString);
        TapOn(row.toggle.Node);
        Assert.False(GlobalManager.Instance.reduceFlashing);
        Assert.False(Data.STD.reduceFlashing);
    }

    [Fact]
    public void The_full_screen_switch_drives_the_window_and_follows_its_own_key()
    {
        var window = new FakeWindow();
        // Must be set before Open: without a window mode the full-screen row is not listed, and
        // MenuRow would throw from Single().
        Application.Of(Host.Runtime).WindowMode = window;
        Open();
        var row = MenuRow(EtcCls.FullScreenType);
        Assert.False(row.toggle!.IsOn);

        TapOn(row.toggle.Node);
        Assert.True(window.IsFullScreen);
        Assert.True(Data.STD.fullScreen);

        // F11 in the window: the host changes the mode itself; the switch follows.
        window.IsFullScreen = false;
        // One frame lets the row notice the changed mode; no tap is involved, and an assertion
        // before this step would still see the old switch state.
        Host.Step();
        Assert.False(row.toggle.IsOn);
        Assert.True(row.normalTex!.Node.ActiveSelf);
    }

    private sealed class FakeWindow : IWindowMode
    {
        /// <summary>
        /// The public setter lets a test change the mode without SetFullScreen, standing in for a
        /// change that does not come from the switch.
        /// </summary>
        public bool IsFullScreen { get; set; }

        public void SetFullScreen(bool fullScreen) => IsFullScreen = fullScreen;
    }
}

/// <summary>Before the first-play guide's first step the sections stay folded and a header only points at the guide.</summary>
public class SettingsBeforeTheGuideTests : SettingsTestBase
{
    /// <summary>
    /// With guided false the base constructor skips SyncGuide, so the guide's first step is still
    /// open when the screen is built.
    /// </summary>
    public SettingsBeforeTheGuideTests()
        : base(guided: false)
    {
    }

    [Fact]
    public void Sections_stay_folded_and_a_header_tap_shows_the_hand_on_the_guide_target()
    {
        var pointed = new List<System.Numerics.Vector2?>();
        // The callback is static and would go on recording in later tests, hence the reset to null
        // in the finally block.
        SongItem.showPointingHand = p => pointed.Add(p);
        try
        {
            Open();
            var menu = Section<EtcSetting1>().lsc!;
            Assert.True(menu.Folded);
            Assert.Equal(UILoop1.CollapsedSize, menu.lp!.Node.SizeDelta.Y);
            TapOn(menu.linecg!);
            // Waits as long as an opening would take, to show that none was started rather than
            // that one had not finished.
            Host.StepSeconds(UILoop1.ShrinkSeconds + 0.1);
            Assert.True(menu.Folded);
            // Exactly one call, with a null position: the header asks for the hand but names no
            // point of its own.
            Assert.Equal([null], pointed);
        }
        finally
        {
            SongItem.showPointingHand = null;
        }
    }
}
