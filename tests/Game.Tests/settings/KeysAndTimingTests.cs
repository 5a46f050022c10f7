using Quorvelix.Game.Data;
using Quorvelix.Engine.Ui;
using Quorvelix.Engine.Text;
using System.Globalization;
using Quorvelix.Game.Audio;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Frame;
using Quorvelix.Game.Settings;
using Quorvelix.Game.Templates;

namespace Quorvelix.Game.Tests.Settings;

/// <summary>The keys-and-timing page opened from the settings screen: scripted taps through the calibration, and the rollover check.</summary>
public class KeysAndTimingTests : SettingsTestBase
{
    private readonly bool _registered = TemplateRegistry.Default.Contains(MainSettingView.KeysAndTimingPath);

    public KeysAndTimingTests()
    {
        if (!_registered)
            KeysTimingTemplates.Register(TemplateRegistry.Default);
    }

    // The registry is shared: other settings tests expect the page's row only when they register it themselves.
    public override void Dispose()
    {
        if (!_registered)
            TemplateRegistry.Default.Unregister(MainSettingView.KeysAndTimingPath);
        base.Dispose();
    }

    private KeysAndTimingView OpenPage()
    {
        Open();
        TapOn(MenuRow(EtcCls.KeysAndTimingType).Node);
        Assert.True(UIManager.Instance.IsOpening(MainSettingView.KeysAndTimingPath));
        Host.Step();
        return Canvas.GetComponentInChildren<KeysAndTimingView>()!;
    }

    /// <summary>Taps the D key <paramref name="late"/> seconds after each click is heard (plus <paramref name="extra"/>), stamped as the host stamps them.</summary>
    private void TapAlong(KeysAndTimingView page, double late, Func<int, double>? extra = null)
    {
        var run = page.Run!;
        for (int i = 0; i < TapCalibration.Clicks; i++)
        {
            double at = run.ClickTime(i) + late + (extra?.Invoke(i) ?? 0);
            Assert.True(Host.StepUntil(() => Time.RealtimeSinceStartup + GameClock.FrameSeconds > at, 200));
            Host.Runtime.Input.PushKey(new KeyEvent(Key.D, true, at));
            Host.Step();
            Host.KeyUp(Key.D);
            Host.Step();
        }
        Assert.True(Host.StepUntil(() => page.Run == null, 120));
    }

    [Fact]
    public void Taps_thirty_milliseconds_after_each_click_save_thirty_milliseconds_for_the_audio_output()
    {
        var page = OpenPage();
        page.Begin(withSound: true);
        TapAlong(page, 0.030);
        Assert.InRange(TimingOffsets.Audio(KeysAndTimingView.AudioDevice), 0.029, 0.031);
        Assert.Contains("30 ms late", page.result!.Text);
        Host.Screenshot(Path.Combine(OutputFolder, "keys-and-timing-calibrated.png"));
    }

    [Fact]
    public void One_wild_tap_changes_nothing_and_too_few_taps_save_nothing()
    {
        var page = OpenPage();
        page.Begin(withSound: true);
        TapAlong(page, 0.030, i => i == 7 ? 0.25 : 0);
        Assert.InRange(TimingOffsets.Audio(KeysAndTimingView.AudioDevice), 0.029, 0.031);
        Assert.Contains("15 of 16", page.result!.Text);

        // The display step with no taps at all keeps nothing.
        page.Begin(withSound: false);
        Assert.True(Host.StepUntil(() => page.Run == null, 16 * 40 + 120));
        Assert.Equal(0, TimingOffsets.Display);
        Assert.Contains("nothing saved", page.result.Text);
    }

    [Fact]
    public void The_rollover_check_lights_held_keys_and_names_a_pair_the_keyboard_does_not_report_together()
    {
        var page = OpenPage();
        Assert.Equal(0, page.AskedPair);
        Host.KeyDown(Key.D);
        Host.Step();
        Assert.Equal(page.litColor, page.laneCaps[0].Color);
        Assert.Equal(page.idleColor, page.laneCaps[1].Color);
        Host.KeyDown(Key.F);
        Host.Step();
        Assert.Equal(1, page.AskedPair);
        Host.KeyUp(Key.F);
        Host.Step();

        // D + J asked next: only D ever comes through, as on a keyboard that drops the second key.
        Assert.False(page.rebindButton!.Node.ActiveSelf);
        Host.StepSeconds(KeysAndTimingView.PairPatience + 0.1);
        Assert.Equal([1], page.FailedPairs);
        Assert.Contains("Not reported together: D + J", page.rollover!.Text);
        Assert.True(page.rebindButton.Node.ActiveSelf);
        Host.Screenshot(Path.Combine(OutputFolder, "keys-and-timing-rollover.png"));
    }

    /// <summary>A label's text fits its box, at the smallest size it may shrink to.</summary>
    private static bool Fits(Label label)
    {
        float size = label.FontSize;
        if (label.BestFit)
            label.FontSize = label.MinFontSize;
        var box = label.Node.Size;
        var needed = label.GetPreferredSize(label.Wrap ? box.X : float.PositiveInfinity);
        label.FontSize = size;
        return needed.X <= box.X + 0.5f && needed.Y <= box.Y + 0.5f;
    }

    [Theory]
    [InlineData(6, "JP", TextLanguage.Japanese)]
    [InlineData(8, "AR", TextLanguage.Arabic)]
    public void The_page_speaks_the_chosen_language_and_every_text_fits_its_box(int language, string column, TextLanguage script)
    {
        Data.SyncLanguage(language);
        LanguageManager.Instance.languageid = language;
        var page = OpenPage();
        var table = LanguageManager.Instance.NormalLocalizeCsvDic;
        string Text(string key) => table[key][column];

        page.Begin(withSound: true);
        Assert.Equal(Text("Tap any lane key on each click"), page.status!.Text);
        TapAlong(page, 0.030, i => i == 7 ? 0.25 : 0);
        Assert.Equal(Text("Sound: done"), page.status.Text);
        // The result's pattern, filled in up to the spread: the delay found.
        string pattern = Text("{0} ms late with a spread of {1} ms ({2} of {3} taps): saved for \"{4}\"");
        Assert.StartsWith(pattern[..pattern.IndexOf("{1}", StringComparison.Ordinal)].Replace("{0}", "30", StringComparison.Ordinal), page.result!.Text, StringComparison.Ordinal);
        Assert.Contains("15", page.result.Text, StringComparison.Ordinal);
        Assert.Equal(script, page.result.Language);

        // D + J asked with only D held: the pair is named in the page's language.
        Host.KeyDown(Key.D);
        Host.KeyDown(Key.F);
        Host.Step();
        Host.KeyUp(Key.F);
        Host.Step();
        Host.StepSeconds(KeysAndTimingView.PairPatience + 0.1);
        Assert.Contains(Text("Not reported together: {0}").Replace("{0}", "D + J", StringComparison.Ordinal), page.rollover!.Text, StringComparison.Ordinal);

        Host.Step();
        var labels = page.Node.GetComponentsInChildren<Label>().Where(l => l.Text.Length > 0).ToList();
        Assert.Contains(labels, l => l.Text == Text("Rebind the lane keys"));
        Assert.All(labels, l => Assert.True(Fits(l), $"\"{l.Text}\" ({l.Node.Name}) overflows its box"));
        Host.Screenshot(Path.Combine(OutputFolder, $"keys-and-timing-{column}.png"));
    }
}
