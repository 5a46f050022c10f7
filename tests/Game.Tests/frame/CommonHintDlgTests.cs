/*
 * Tests the short on-screen hint over its life: hidden when made, faded in by OpenHintBox, held,
 * then faded out. The tests step the host by frames or seconds and read the alpha of the hint's
 * CanvasGroup at chosen moments.
 */
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Frame;

public class CommonHintDlgTests : GameTestBase
{
    /// <summary>
    /// The CanvasGroup and the text child are added first, so that CommonHintDlg can find them when
    /// it is added.
    /// </summary>
    private static CommonHintDlg MakeHint()
    {
        var node = new Node("hint");
        node.AddComponent<CanvasGroup>();
        new Node("text", node).AddComponent<LocalizationText>();
        return node.AddComponent<CommonHintDlg>();
    }

    [Fact]
    public void A_new_hint_is_invisible_and_never_blocks_touches()
    {
        var hint = MakeHint();
        Assert.Same(hint, CommonHintDlg.instance);
        Assert.Equal((0f, false), (hint.cg!.Alpha, hint.cg.BlocksRaycasts));
        Assert.NotNull(hint.HintText);
    }

    [Fact]
    public void A_hint_fades_in_holds_and_is_gone_0_6_s_after_its_fade_in_ends()
    {
        // The text passed to OpenHintBox is matched with NAME, and language 2 selects the DE
        // column through its Short value.
        CsvConfigTables.Instance.NormalLocalizeCsvDic[1] = new NormalLocalizeConfig { id = 1, NAME = "Not enough coins.", EN = "Not enough coins.", DE = "Nicht genug Münzen." };
        CsvConfigTables.Instance.LanguageCsvDic[2] = new LanguageConfig { id = 2, Short = "DE" };
        LanguageManager.Instance.languageid = 2;
        var hint = MakeHint();

        hint.OpenHintBox("Not enough coins.");
        Host.Step();

        Assert.Equal("Nicht genug Münzen.", hint.HintText!.Text);
        Assert.InRange(hint.cg!.Alpha, 0.01f, 0.99f);
        // Counted from the opening, alpha is full at frame 1 + 17 = 18 and still full at 36,
        // partly faded at 45 and zero at 54.
        Host.Step(17);
        Assert.Equal(1f, hint.cg.Alpha, 3);
        Host.Step(18);
        Assert.Equal(1f, hint.cg.Alpha, 3);
        Host.Step(9);
        Assert.InRange(hint.cg.Alpha, 0.01f, 0.99f);
        Host.Step(9);
        Assert.Equal(0f, hint.cg.Alpha);
        Assert.False(hint.cg.BlocksRaycasts);
    }

    [Fact]
    public void A_second_hint_restarts_from_the_current_alpha_with_the_new_text()
    {
        var hint = MakeHint();
        hint.OpenHintBox("first");
        // By now the first hint is at full alpha. The second starts from there, so alpha is still
        // 1 one frame later instead of dropping to 0 and fading in again.
        Host.StepSeconds(0.5);
        var firstSequence = hint.seq;

        hint.OpenHintBox("second", EHintBoxStyle.eStyle_Normal, 0.4f, 0.5f);
        Host.Step();

        Assert.Equal("second", hint.HintText!.Text);
        Assert.NotSame(firstSequence, hint.seq);
        // The old sequence has to be stopped, or both would drive the same alpha and the first
        // would fade out the new text.
        Assert.False(firstSequence!.IsActive);
        Assert.Equal((0.4f, 0.5f), (hint.m_fadeinTime, hint.m_fadeoutTime));
        Assert.Equal(1f, hint.cg!.Alpha, 3);
        Host.StepSeconds(0.55);
        Assert.Equal(1f, hint.cg.Alpha, 3);
        Host.StepSeconds(0.4);
        Assert.Equal(0f, hint.cg.Alpha);
    }
}
