using System.Text;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Tiles;

namespace Quorvelix.Game.Selection;

/// <summary>
/// The search field above the song list: a magnifier that opens it, a line of typed text (or the placeholder while
/// empty) with a blinking caret while it takes the keyboard, and a cross that clears it. The song list feeds it the
/// typed characters and filters the tab by <see cref="text"/>.
/// </summary>
public class SongSearchField : Component
{
    /// <summary>The most characters a search keeps: a title or a composer is never longer.</summary>
    public const int MaxLength = 40;

    /// <summary>Seconds of one caret blink (on, then off).</summary>
    public const float CaretBlinkSeconds = 1.0f;

    /// <summary>The typed text (or, when empty, the placeholder key) is shown here.</summary>
    public LocalizationText? label;

    /// <summary>The placeholder's localization key.</summary>
    public string placeholder = "Search songs or composers";

    /// <summary>The caret, drawn while the field takes the keyboard.</summary>
    public Node? caret;

    /// <summary>The cross that clears the text; shown while there is text.</summary>
    public Node? clearButton;

    /// <summary>The magnifier and the field itself: a tap opens the field.</summary>
    public TouchSingleControl? openTouch;

    public TouchSingleControl? clearTouch;

    /// <summary>Where the caret stands before any text, in canvas units from the field's left edge.</summary>
    public float caretLeft;

    /// <summary>The ink of typed text and of the placeholder.</summary>
    public Color textColor = Color.White;

    public Color placeholderColor = new(1, 1, 1, 0.55f);

    /// <summary>Told the new text whenever it changes.</summary>
    public Action<string>? OnTextChanged;

    /// <summary>Told when the field opens (by a tap) so that the list can arm the back key.</summary>
    public Action? OnOpened;

    private readonly StringBuilder _text = new();
    private string _shown = "";
    private float _blink;

    /// <summary>The current text.</summary>
    public string text => _shown;

    /// <summary>The field takes the typed characters.</summary>
    public bool isActive { get; private set; }

    protected override void Awake()
    {
        openTouch?.Register(_ => Open());
        clearTouch?.Register(_ => Clear());
        ShowText();
    }

    /// <summary>Starts taking the keyboard.</summary>
    public void Open()
    {
        if (!isActive)
        {
            isActive = true;
            _blink = 0;
            ShowText();
        }
        OnOpened?.Invoke();
    }

    /// <summary>Empties the field and stops taking the keyboard.</summary>
    public void Clear()
    {
        isActive = false;
        SetText("");
    }

    /// <summary>Adds typed characters, ignoring what would pass <see cref="MaxLength"/>.</summary>
    public void Type(IReadOnlyList<char> characters)
    {
        if (!isActive || characters.Count == 0)
            return;
        int before = _text.Length;
        foreach (char ch in characters)
        {
            if (_text.Length >= MaxLength)
                break;
            _text.Append(ch);
        }
        if (_text.Length != before)
            Changed();
    }

    /// <summary>Removes the last character (a whole surrogate pair at once).</summary>
    public void Backspace()
    {
        if (!isActive || _text.Length == 0)
            return;
        int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
        _text.Length -= cut;
        Changed();
    }

    /// <summary>Replaces the text (tests and a restored search).</summary>
    public void SetText(string value)
    {
        _text.Clear();
        _text.Append(value.Length > MaxLength ? value[..MaxLength] : value);
        Changed();
    }

    protected override void Update()
    {
        if (caret == null)
            return;
        bool show = false;
        if (isActive)
        {
            _blink = (_blink + EngineRuntime.Current.Time.UnscaledDeltaTime) % CaretBlinkSeconds;
            show = _blink < CaretBlinkSeconds / 2;
        }
        if (caret.ActiveSelf != show)
            caret.SetActive(show);
    }

    private void Changed()
    {
        string next = _text.ToString();
        if (next == _shown)
        {
            ShowText();
            return;
        }
        _shown = next;
        ShowText();
        OnTextChanged?.Invoke(_shown);
    }

    private void ShowText()
    {
        if (label != null)
        {
            bool empty = _shown.Length == 0;
            // The placeholder is a localization key; typed text is shown as it stands.
            label.keyString = empty ? placeholder : "";
            if (!empty)
                label.Text = _shown;
            label.Color = empty ? placeholderColor : textColor;
        }
        clearButton?.SetActive(_shown.Length > 0);
        if (caret == null)
            return;
        if (!isActive)
            caret.SetActive(false);
        float width = _shown.Length == 0 || label == null ? 0 : Math.Min(label.PreferredWidth, label.Node.Size.X);
        caret.AnchoredPosition = new System.Numerics.Vector2(caretLeft + width + 4, caret.AnchoredPosition.Y);
    }
}
