using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Play;

/// <summary>
/// A row of digit images showing a number: the play screen's score display (<see cref="Pop(int)"/>) and the +N
/// numbers that rise from long tiles (<see cref="Pop(Node, Vector3, int)"/>, pooled under <see cref="PoolKey"/>).
/// Digits come from the atlas "SongPlay"; a digit the atlas lacks is drawn by the label beside its image.
/// Showing a number allocates nothing once the digit sprites are resolved.
/// </summary>
public class PopNumber : Component
{
    /// <summary>Pool key of the +N pop-up.</summary>
    public const string PoolKey = "PopTexImg";

    public const string AtlasName = "SongPlay";

    /// <summary>The characters a number is drawn with, in sprite-name order.</summary>
    public const string Characters = "0123456789+";

    /// <summary>Space between two digits of the score display, in canvas units.</summary>
    public const int ScoreSpacing = 42;

    /// <summary>Space between two characters of a +N pop-up.</summary>
    public const int PopSpacing = 34;

    private static readonly string[] CharTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "+"];

    /// <summary>Number of characters shown.</summary>
    public int cnt;

    /// <summary>The character being placed last.</summary>
    public char ch;

    /// <summary>Layout of the characters: character i sits at x = (i − <see cref="mid"/>) × <see cref="dis"/>.</summary>
    public float mid;

    public int dis;

    /// <summary>Which sprite set: "fraction_" (the score) or "fraction_key_" (the hold numbers).</summary>
    public bool normal = true;

    /// <summary>The atlas "SongPlay", once found.</summary>
    public SpriteAtlas? spa;

    public Node? tran;
    public CanvasGroup? cg;

    /// <summary>The digit images, in order (set in the template).</summary>
    public List<Image> numImageList = new();

    /// <summary>The digit images' group alphas, in order.</summary>
    public List<CanvasGroup> numImageCgList = new();

    /// <summary>One label per digit image, drawing the character while the atlas has no sprite for it.</summary>
    public List<Label> numLabelList = new();

    /// <summary>Character → sprite name.</summary>
    public Dictionary<char, string> valDic = new();

    /// <summary>The character each digit image shows; empty when parked.</summary>
    public string[] numArray = ["", "", "", ""];

    /// <summary>Parented already (the +N pop-up).</summary>
    public bool _havebind;

    /// <summary>Sprite names built.</summary>
    public bool _init;

    internal PopClock seq;

    private readonly char[] _chars = new char[12];
    private readonly Dictionary<char, Sprite?> _sprites = new();
    private bool _isPopUp;
    private Vector3 _origin;
    private int _placedCount = -1;

    /// <summary>The text shown.</summary>
    public string val => new(_chars, 0, cnt);

    /// <summary>Whether the +N animation or the score pulse is running.</summary>
    public bool IsAnimating => seq.Running;

    protected override void Awake()
    {
        tran ??= Node;
        cg ??= Node.GetComponent<CanvasGroup>();
    }

    /// <summary>Builds the sprite names once and looks for the atlas (again, if it was missing), then parks every
    /// digit image.</summary>
    public void Init() => Init(retryAtlas: true);

    private void Init(bool retryAtlas)
    {
        if (!_init)
        {
            _init = true;
            valDic.Clear();
            string prefix = normal ? "fraction_" : "fraction_key_";
            for (int k = 0; k < Characters.Length; k++)
            {
                string name = prefix + (k > 0 ? "0" : "") + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (!normal && Characters[k] == '+')
                    name = "fraction_key_10";
                valDic[Characters[k]] = name;
            }
            retryAtlas = true;
        }
        if (spa == null && retryAtlas)
        {
            spa = SpriteAtlasRegistry.Current.Get(AtlasName);
            if (spa != null)
                _sprites.Clear();
        }
        if (numArray.Length < numImageList.Count)
            numArray = Enumerable.Repeat("", numImageList.Count).ToArray();
        for (int i = 0; i < numImageList.Count; i++)
            ParkDigit(i);
        _placedCount = -1;
    }

    /// <summary>
    /// The score display: shows <paramref name="_val"/> with a short pulse. Zero or less resets the display first.
    /// Digits that did not change keep their image; when the number of digits changes every digit is placed again.
    /// </summary>
    public void Pop(int _val)
    {
        _isPopUp = false;
        if (_val <= 0 || !_init)
            Init();
        seq.Start();
        Node.LocalScale = Vector3.One;

        cnt = WriteNumber(_val, plus: false);
        LayoutFor(cnt, ScoreSpacing);
        bool replace = cnt != _placedCount;
        int shown = Math.Min(cnt, numImageList.Count);
        for (int i = 0; i < shown; i++)
        {
            ch = _chars[i];
            string text = CharText(ch);
            if (!replace && ReferenceEquals(numArray[i], text))
                continue;
            ShowDigit(i, ch);
            numArray[i] = text;
        }
        _placedCount = cnt;
    }

    /// <summary>The +N pop-up: rises from <paramref name="_pos"/> (local to <paramref name="parent"/>), holds, fades and
    /// gives itself back to the pool.</summary>
    public void Pop(Node? parent, Vector3 _pos, int _core)
    {
        _isPopUp = true;
        Init(retryAtlas: false);
        if (!_havebind && parent != null)
        {
            MyTools.BindChild(parent, Node);
            _havebind = true;
        }
        _origin = _pos;
        Node.LocalPosition = _pos;
        Node.LocalScale = new Vector3(0.2f);
        if (cg != null)
            cg.Alpha = 0;
        seq.Start();

        cnt = WriteNumber(_core, plus: true);
        LayoutFor(cnt, PopSpacing);
        for (int i = 0; i < numImageList.Count; i++)
        {
            if (i < cnt)
            {
                ch = _chars[i];
                if (i < numImageCgList.Count)
                    numImageCgList[i].Alpha = 1;
                ShowDigit(i, ch);
                numArray[i] = CharText(ch);
            }
            else
            {
                if (i < numImageCgList.Count)
                    numImageCgList[i].Alpha = 0;
                ParkDigit(i);
            }
        }
    }

    /// <summary>The +N pop-up is over: park it and give it back to the pool.</summary>
    public void CompleteAction()
    {
        seq.Stop();
        Node.LocalPosition = new Vector3(ParkX, 0, 0);
        Node.LocalScale = Vector3.One;
        if (cg != null)
            cg.Alpha = 0;
        GameObjPool.Instance.Store(PoolKey, Node);
    }

    protected override void Update()
    {
        if (!seq.Running)
            return;
        seq.Advance(Time.DeltaTime);
        if (!_isPopUp)
        {
            // Scale to 1.3 over 0.18 s and back, then 1.
            float s = seq.Pulse(1.3f, 0.18f, 2, Ease.OutQuad);
            Node.LocalScale = new Vector3(s, s, 1);
            if (seq.Time >= 0.36f)
            {
                seq.Stop();
                Node.LocalScale = Vector3.One;
            }
            return;
        }

        // In 0.2 s: fade in, scale 0.2 → 1 (out-back), rise 100 (linear); hold 0.1 s; down to +70 in 0.12 s; hold
        // 0.1 s; fade out with scale to 0.2 in 0.2 s; back to the pool.
        float end = seq.RiseAndSettle(70, 0.12f, out float alpha, out float scale, out float y);
        if (cg != null)
            cg.Alpha = alpha;
        Node.LocalScale = new Vector3(scale, scale, 1);
        Node.LocalPosition = new Vector3(_origin.X, _origin.Y + y, _origin.Z);
        if (seq.Time >= end)
            CompleteAction();
    }

    private static float ParkX => GlobalManager.Instance.canvasValue.X > 0 ? GlobalManager.Instance.canvasValue.X : Screen.ReferenceWidth;

    private static string CharText(char c) => c == '+' ? CharTexts[10] : CharTexts[c - '0'];

    /// <summary>Two, three or four characters centre on 0.5, 1 and 1.5 digit places; longer numbers go on the same
    /// way; a single character stands at 0.</summary>
    private void LayoutFor(int count, int spacing)
    {
        if (count >= 2)
        {
            mid = (count - 1) * 0.5f;
            dis = spacing;
        }
        else
        {
            mid = 0;
            dis = 0;
        }
    }

    /// <summary>Writes the decimal digits of <paramref name="value"/> (after a "+" when asked) into the character
    /// buffer and returns their count.</summary>
    private int WriteNumber(int value, bool plus)
    {
        int n = 0;
        if (plus)
            _chars[n++] = '+';
        if (value < 0)
            value = 0;
        int start = n;
        do
        {
            _chars[n++] = (char)('0' + value % 10);
            value /= 10;
        } while (value > 0 && n < _chars.Length);
        Array.Reverse(_chars, start, n - start);
        return n;
    }

    private void ShowDigit(int i, char c)
    {
        if (i >= numImageList.Count)
            return;
        var image = numImageList[i];
        var sprite = SpriteFor(c);
        var label = i < numLabelList.Count ? numLabelList[i] : null;
        if (sprite != null)
        {
            image.Sprite = sprite;
            image.Enabled = true;
            image.Node.SizeDelta = new Vector2(sprite.Width, sprite.Height);
            if (label != null)
                label.Enabled = false;
        }
        else
        {
            image.Enabled = false;
            if (label != null)
            {
                label.Text = CharText(c);
                label.Enabled = true;
            }
        }
        image.Node.LocalPosition = new Vector3((i - mid) * dis, 0, 0);
    }

    private void ParkDigit(int i)
    {
        numImageList[i].Node.LocalPosition = new Vector3(ParkX, 0, 0);
        if (i < numArray.Length)
            numArray[i] = "";
    }

    private Sprite? SpriteFor(char c)
    {
        if (_sprites.TryGetValue(c, out var sprite))
            return sprite;
        sprite = spa != null && valDic.TryGetValue(c, out var name) ? spa.GetSprite(name) : null;
        _sprites[c] = sprite;
        return sprite;
    }
}
