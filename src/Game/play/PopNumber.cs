using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Assets;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Rendering;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Play;

/// <summary>
/// A row of digit images showing a number: the score display of the play screen (<see cref="Pop(int)"/>), and the
/// +N that rises from a completed long tile (<see cref="Pop(Node, Vector3, int)"/>, pool key "PopTexImg").
/// </summary>
/// <remarks>
/// Both animations are counted here frame by frame in game time rather than made of tweens: they run on every
/// score change, and a run must not allocate per note. A digit whose sprite is missing from the atlas shows its
/// character in a text label instead.
/// </remarks>
public class PopNumber : Component
{
    /// <summary>Digit characters and their index in the sprite names.</summary>
    public const string Characters = "0123456789+";

    public const string AtlasName = "SongPlay";

    public int cnt;
    public char ch;
    public string val = "";
    public float mid;
    public int dis;

    /// <summary>Which sprite set: "fraction_" (the score) or "fraction_key_" (the +N).</summary>
    public bool normal = true;

    public SpriteAtlas? spa;

    /// <summary>The running animation; none (animations are counted by the component).</summary>
    public Sequence? seq;

    public Node? tran;
    public CanvasGroup? cg;
    public List<Image> numImageList = new();
    public List<CanvasGroup> numImageCgList = new();
    public Dictionary<char, string> valDic = new();

    /// <summary>The character each digit image shows; empty when none.</summary>
    public string[] numArray = [];

    public bool _havebind;
    public bool _init;

    /// <summary>Fallback glyphs, one per digit image, used while a digit sprite is missing.</summary>
    public List<Label?> glyphList = new();

    private readonly Dictionary<char, Sprite?> _sprites = new();
    private static readonly string[] s_chars = BuildChars();
    private static readonly string[] s_plus = BuildPlus();

    // The score pulse: scale to 1.3 and back, twice, over 0.18 s each way.
    private float _pulseTime = -1;
    private const float PulseHalf = 0.18f;

    // The +N pop-up's timeline.
    private float _riseTime = -1;
    private Vector3 _risePos;

    private static string[] BuildChars()
    {
        var chars = new string[128];
        foreach (var c in Characters)
            chars[c] = c.ToString();
        return chars;
    }

    private static string[] BuildPlus()
    {
        var texts = new string[512];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = "+" + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    protected override void Awake()
    {
        tran = Node;
        cg ??= GetComponent<CanvasGroup>();
        if (numArray.Length != numImageList.Count)
            numArray = new string[numImageList.Count];
        for (int i = 0; i < numArray.Length; i++)
            numArray[i] ??= "";
    }

    /// <summary>Builds the character → sprite-name map and parks every digit.</summary>
    public void Init()
    {
        if (!_init)
        {
            _init = true;
            spa = SpriteAtlasRegistry.Current.Get(AtlasName);
            string prefix = normal ? "fraction_" : "fraction_key_";
            for (int k = 0; k < Characters.Length; k++)
            {
                char c = Characters[k];
                string name = prefix + (k > 0 ? "0" : "") + k.ToString(CultureInfo.InvariantCulture);
                if (!normal && c == '+')
                    name = "fraction_key_10";
                valDic[c] = name;
                _sprites[c] = spa?.GetSprite(name);
            }
        }
        if (numArray.Length != numImageList.Count)
            numArray = new string[numImageList.Count];
        var park = new Vector3(Screen.ReferenceWidth, 0, 0);
        for (int i = 0; i < numImageList.Count; i++)
        {
            numImageList[i].Node.LocalPosition = park;
            numArray[i] = "";
        }
    }

    /// <summary>Shows the score <paramref name="_val"/> with a short pulse; 0 or less resets the display first.</summary>
    public void Pop(int _val)
    {
        if (_val <= 0 || !_init)
            Init();
        _pulseTime = 0;
        Node.LocalScale = Vector3.One;
        val = SongManager.ScoreText(Math.Max(0, _val));
        cnt = val.Length;
        Layout(cnt, 42, out mid, out dis);
        for (int i = 0; i < numImageList.Count; i++)
        {
            if (i >= cnt)
            {
                if (numArray[i].Length != 0)
                {
                    numImageList[i].Node.LocalPosition = new Vector3(Screen.ReferenceWidth, 0, 0);
                    numArray[i] = "";
                }
                continue;
            }
            ch = val[i];
            var text = s_chars[ch];
            if (ReferenceEquals(numArray[i], text))
                continue;
            numArray[i] = text;
            ShowDigit(i, ch);
            numImageList[i].Node.LocalPosition = new Vector3((i - mid) * dis, 0, 0);
        }
    }

    /// <summary>The +N pop-up: rises from <paramref name="_pos"/> under <paramref name="parent"/>, fades and goes back to the pool.</summary>
    public void Pop(Node? parent, Vector3 _pos, int _core)
    {
        Init();
        if (!_havebind && parent != null)
        {
            MyTools.BindChild(parent, Node);
            _havebind = true;
        }
        Node.LocalPosition = _pos;
        Node.LocalScale = new Vector3(0.2f, 0.2f, 1);
        if (cg != null)
            cg.Alpha = 0;
        _risePos = _pos;
        _riseTime = 0;
        val = _core >= 0 && _core < s_plus.Length ? s_plus[_core] : "+" + _core.ToString(CultureInfo.InvariantCulture);
        cnt = val.Length;
        Layout(cnt, 34, out mid, out dis);
        var park = new Vector3(Screen.ReferenceWidth, 0, 0);
        for (int i = 0; i < numImageList.Count; i++)
        {
            if (i < cnt)
            {
                ch = val[i];
                numArray[i] = s_chars[ch];
                ShowDigit(i, ch);
                if (i < numImageCgList.Count)
                    numImageCgList[i].Alpha = 1;
                numImageList[i].Node.LocalPosition = new Vector3((i - mid) * dis, 0, 0);
            }
            else
            {
                if (i < numImageCgList.Count)
                    numImageCgList[i].Alpha = 0;
                numImageList[i].Node.LocalPosition = park;
                numArray[i] = "";
            }
        }
    }

    /// <summary>Characters centred on the node, <paramref name="spacing"/> apart (two to four characters as the score
    /// display was drawn for; longer numbers keep the same spacing).</summary>
    private static void Layout(int count, int spacing, out float mid, out int dis)
    {
        if (count < 2)
        {
            mid = 0;
            dis = 0;
            return;
        }
        mid = (count - 1) * 0.5f;
        dis = spacing;
    }

    private void ShowDigit(int i, char c)
    {
        var image = numImageList[i];
        _sprites.TryGetValue(c, out var sprite);
        image.Sprite = sprite;
        if (sprite != null)
        {
            image.Color = Color.White;
            image.SetNativeSize();
        }
        var glyph = i < glyphList.Count ? glyphList[i] : null;
        if (glyph == null)
            return;
        if (sprite != null)
        {
            glyph.Text = "";
            return;
        }
        image.Color = new Color(1, 1, 1, 0);
        glyph.Text = s_chars[c];
    }

    /// <summary>Back to the pool ("PopTexImg").</summary>
    public void CompleteAction()
    {
        _riseTime = -1;
        if (cg != null)
            cg.Alpha = 0;
        SongManager.instance?.MoveToOtherPlace(Node, cg);
        GameObjPool.Instance.Store(SongManager.PopTexImgPath, Node);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_pulseTime >= 0)
        {
            _pulseTime += dt;
            float loop = _pulseTime / PulseHalf;
            if (loop >= 4)
            {
                _pulseTime = -1;
                Node.LocalScale = Vector3.One;
            }
            else
            {
                float phase = loop % 2;
                float t = phase <= 1 ? phase : 2 - phase;
                float e = Easing.Evaluate(Ease.OutQuad, t);
                float s = 1 + 0.3f * e;
                Node.LocalScale = new Vector3(s, s, 1);
            }
        }
        if (_riseTime >= 0)
        {
            _riseTime += dt;
            StepRise(_riseTime);
        }
    }

    private void StepRise(float t)
    {
        float alpha;
        float scale;
        float y;
        if (t < 0.2f)
        {
            float k = t / 0.2f;
            alpha = k;
            scale = 0.2f + 0.8f * Easing.Evaluate(Ease.OutBack, k);
            y = _risePos.Y + 100 * k;
        }
        else if (t < 0.3f)
        {
            alpha = 1;
            scale = 1;
            y = _risePos.Y + 100;
        }
        else if (t < 0.42f)
        {
            float k = (t - 0.3f) / 0.12f;
            alpha = 1;
            scale = 1;
            y = _risePos.Y + 100 - 30 * Easing.Evaluate(Ease.OutQuad, k);
        }
        else if (t < 0.52f)
        {
            alpha = 1;
            scale = 1;
            y = _risePos.Y + 70;
        }
        else if (t < 0.72f)
        {
            float k = (t - 0.52f) / 0.2f;
            alpha = 1 - k;
            scale = 1 - 0.8f * k;
            y = _risePos.Y + 70;
        }
        else
        {
            CompleteAction();
            return;
        }
        if (cg != null)
            cg.Alpha = alpha;
        Node.LocalScale = new Vector3(scale, scale, 1);
        Node.LocalPosition = new Vector3(_risePos.X, y, _risePos.Z);
    }
}
