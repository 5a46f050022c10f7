using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Play;

/// <summary>A +N in text that rises and fades (pool key "PopTex"); play itself shows its numbers with <see cref="PopNumber"/>.</summary>
public class PopTex : Component
{
    public int cnt;
    public char ch;
    public string val = "";
    public float mid;
    public int dis;
    public bool isImage = true;
    public Node? tran;
    public Label? tex;
    public CanvasGroup? texCG;
    public Sequence? seq;

    private bool _bound;

    protected override void Awake()
    {
        tran = Node;
        tex ??= GetComponentInChildren<Label>(true);
        texCG ??= GetComponent<CanvasGroup>();
    }

    public void Pop(Node? parent, Vector3 _pos, int _core)
    {
        if (!_bound && parent != null)
        {
            MyTools.BindChild(parent, Node);
            _bound = true;
        }
        Node.LocalPosition = _pos;
        Node.LocalScale = new Vector3(0.2f, 0.2f, 1);
        val = "+" + _core.ToString(CultureInfo.InvariantCulture);
        cnt = val.Length;
        if (tex != null)
            tex.Text = val;
        if (texCG != null)
            texCG.Alpha = 0;
        seq?.Kill();
        var s = Tween.Sequence();
        if (texCG != null)
            s.Append(texCG.TweenFade(1, 0.2f));
        s.Join(Node.TweenScale(1, 0.2f).SetEase(Ease.OutBack));
        s.Join(Node.TweenLocalMoveY(_pos.Y + 100, 0.2f).SetEase(Ease.Linear));
        s.AppendInterval(0.1f);
        s.Append(Node.TweenLocalMoveY(_pos.Y + 90, 0.1f));
        s.AppendInterval(0.1f);
        if (texCG != null)
            s.Append(texCG.TweenFade(0, 0.2f));
        s.Join(Node.TweenScale(0.2f, 0.2f));
        s.OnComplete(CompleteAction);
        seq = s;
    }

    public void CompleteAction()
    {
        seq = null;
        SongManager.instance?.MoveToOtherPlace(Node, texCG);
        GameObjPool.Instance.Store(SongManager.PopTexPath, Node);
    }
}
