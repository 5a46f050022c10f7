using Quorvelix.Engine.Text;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Data;

/// <summary>
/// A text label that shows a localization key in the current language: song titles from the song-name table
/// (<see cref="isSongName"/>), everything else from the interface table; a key no table knows shows unchanged.
/// While enabled it follows every change of language at once; when enabled again it catches up.
/// A label with an empty key is an ordinary label.
/// </summary>
public class LocalizationText : Label, ILocalizedLabel
{
    public string m_KeyString = "";

    /// <summary>Look the key up in the song-name table instead of the interface table.</summary>
    public bool isSongName;

    private readonly Action _onLocalize;

    public LocalizationText()
    {
        _onLocalize = OnLocalize;
    }

    /// <summary>The key; setting it shows the key's text at once.</summary>
    public string keyString
    {
        get => m_KeyString;
        set
        {
            m_KeyString = value ?? "";
            _filledIn = false;
            OnLocalize();
        }
    }

    // The key is a pattern of the table already filled in: shown as it is, in the current language.
    private bool _filledIn;

    public void ShowFilledIn(string text)
    {
        m_KeyString = text ?? "";
        _filledIn = m_KeyString.Length > 0;
        if (!_filledIn)
            base.Text = "";
        OnLocalize();
    }

    /// <summary>With an empty key the text assigned directly; otherwise the key's current text, which is also stored.</summary>
    public override string Text
    {
        get
        {
            if (string.IsNullOrEmpty(m_KeyString))
                return base.Text;
            OnLocalize();
            return base.Text;
        }
        set
        {
            value ??= "";
            if (value == base.Text)
                return;
            base.Text = value;
        }
    }

    /// <summary>Shows the key's text in the current language.</summary>
    public void OnLocalize()
    {
        if (string.IsNullOrEmpty(m_KeyString))
            return;
        var manager = LanguageManager.Instance;
        string text = _filledIn ? m_KeyString : manager.FindValue(m_KeyString, isSongName);
        var table = isSongName ? manager.SongNameLocalizeCsvDic : manager.NormalLocalizeCsvDic;
        var language = _filledIn || table.ContainsKey(m_KeyString) ? manager.TextLanguage : TextLanguage.English;
        if (Language != language)
            Language = language;
        if (text != base.Text)
            base.Text = text;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LanguageManager.Instance.RegisterLocalize(_onLocalize, true);
        OnLocalize();
    }

    protected override void OnDisable()
    {
        LanguageManager.Instance.RegisterLocalize(_onLocalize, false);
        base.OnDisable();
    }
}
