using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Text;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Play;

/// <summary>
/// What the play screen shows in practice instead of the score and stars: the "Practice" title with the pass count,
/// the speed choice (note mode only: a track-mode song follows its recording), the big 3-2-1 of the count-in and the
/// short word after a miss. The driver tells it what to show; it only asks the driver to change the speed.
/// </summary>
public class PracticeView : Component
{
    public const string PracticeKey = "Practice";
    public const string PassKey = "Pass {0}";
    public const string SpeedKey = "Speed";
    public const string MissKey = "Missed! Once more";

    /// <summary>The whole view; it takes no touches but on the speed buttons.</summary>
    public CanvasGroup? cg;

    public LocalizationText? passTex;

    /// <summary>The row of the speed buttons with its caption.</summary>
    public Node? speedRow;

    /// <summary>One button per rate of <see cref="SongManager.PracticeRates"/>, in that order.</summary>
    public ClickRelay[] speedBtns = [];

    /// <summary>The faces of the speed buttons: the chosen one is lit.</summary>
    public Image[] speedFaces = [];

    public Label[] speedTexts = [];

    public Color speedOn = Color.White;
    public Color speedOff = Color.White;
    public Color speedTextOn = Color.White;
    public Color speedTextOff = Color.White;

    /// <summary>The count-in's number.</summary>
    public Node? countObj;

    public Label? countTex;

    /// <summary>The word shown while a missed pass is shown.</summary>
    public Node? missObj;

    /// <summary>The run this view belongs to.</summary>
    public SongManager? host;

    private static readonly string[] CountTexts = ["", "1", "2", "3"];
    private bool _wired;

    protected override void Start() => Wire();

    public void Wire()
    {
        if (_wired)
            return;
        _wired = true;
        for (int i = 0; i < speedBtns.Length; i++)
        {
            float rate = SongManager.PracticeRates[Math.Min(i, SongManager.PracticeRates.Length - 1)];
            speedBtns[i].onClick += _ =>
            {
                SoundController.Instance?.PlaySe(SoundController.se_common_click);
                host?.SetPracticeRate(rate);
            };
        }
    }

    /// <summary>Shows or hides the whole view.</summary>
    public void SetShown(bool shown)
    {
        Wire();
        Node.SetActive(shown);
        if (!shown)
            return;
        ShowCount(0);
        ShowMiss(false);
    }

    /// <summary>The pass count under the title, in the current language.</summary>
    public void ShowPass(int pass)
    {
        if (passTex == null)
            return;
        var language = LanguageManager.Instance;
        passTex.keyString = "";
        passTex.Text = string.Format(CultureInfo.InvariantCulture, language.FindValue(PassKey, false), pass.ToString(CultureInfo.InvariantCulture));
        if (language.languageCg is { } current && TextLanguages.TryFromCode(current.Short, out var code))
            passTex.Language = code;
    }

    /// <summary>The speed choice: shown for note-mode songs, with <paramref name="rate"/> lit.</summary>
    public void ShowSpeeds(bool offered, float rate)
    {
        speedRow?.SetActive(offered);
        for (int i = 0; i < speedFaces.Length && i < SongManager.PracticeRates.Length; i++)
        {
            bool on = Math.Abs(SongManager.PracticeRates[i] - rate) < 0.001f;
            speedFaces[i].Color = on ? speedOn : speedOff;
            if (i < speedTexts.Length)
                speedTexts[i].Color = on ? speedTextOn : speedTextOff;
        }
    }

    /// <summary>The count-in's number, landing from a little larger; 0 hides it.</summary>
    public void ShowCount(int number)
    {
        if (countObj == null)
            return;
        countObj.KillTweens();
        if (number <= 0 || number >= CountTexts.Length)
        {
            countObj.SetActive(false);
            return;
        }
        countObj.SetActive(true);
        if (countTex != null)
            countTex.Text = CountTexts[number];
        countObj.LocalScale = new Vector3(1.45f, 1.45f, 1);
        countObj.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    public void ShowMiss(bool shown) => missObj?.SetActive(shown);
}
