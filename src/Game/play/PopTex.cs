using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Play;

/// <summary>The +N pop-up drawn as a text instead of digit images (pool key <see cref="PoolKey"/>). Play itself
/// uses the digit form (<see cref="PopNumber"/>); this one is kept for screens that want a plain text.</summary>
public class PopTex : Component
{
    public const string PoolKey = "PopTex";

    public int cnt;
    public char ch;
    public string val = "";
    public float mid;
    public int dis;
    public bool isImage = true;
    public Node? tran;
    public Label? tex;
    public CanvasGroup? texCG;

    internal PopClock seq;

    private Vector3 _origin;
    private bool _havebind;

    public bool IsAnimating => seq.Running;

    /// <summary>Rises from <paramref name="_pos"/> showing "+<paramref name="_core"/>", holds, fades and goes back to the pool.</summary>
    public void Pop(Node? parent, Vector3 _pos, int _core)
    {
        tran ??= Node;
        if (!_havebind && parent != null)
        {
            MyTools.BindChild(parent, Node);
            _havebind = true;
        }
        _origin = _pos;
        Node.LocalPosition = _pos;
        Node.LocalScale = new Vector3(0.2f);
        if (texCG != null)
            texCG.Alpha = 0;
        val = "+" + _core.ToString(System.Globalization.CultureInfo.InvariantCulture);
        cnt = val.Length;
        if (tex != null)
            tex.Text = val;
        seq.Start();
    }

    public void CompleteAction()
    {
        seq.Stop();
        Node.LocalPosition = new Vector3(GlobalManager.Instance.canvasValue.X > 0 ? GlobalManager.Instance.canvasValue.X : Screen.ReferenceWidth, 0, 0);
        Node.LocalScale = Vector3.One;
        if (texCG != null)
            texCG.Alpha = 0;
        GameObjPool.Instance.Store(PoolKey, Node);
    }

    protected override void Update()
    {
        if (!seq.Running)
            return;
        seq.Advance(Time.DeltaTime);
        // In 0.2 s: fade in, scale to 1 (out-back), rise 100 (linear); hold 0.1 s; down to +90 in 0.1 s; hold 0.1 s;
        // fade out with scale to 0.2 in 0.2 s.
        float end = seq.RiseAndSettle(90, 0.1f, out float alpha, out float scale, out float y);
        if (texCG != null)
            texCG.Alpha = alpha;
        Node.LocalScale = new Vector3(scale, scale, 1);
        Node.LocalPosition = new Vector3(_origin.X, _origin.Y + y, _origin.Z);
        if (seq.Time >= end)
            CompleteAction();
    }
}
