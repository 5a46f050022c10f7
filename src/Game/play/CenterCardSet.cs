using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Play;

/// <summary>A card that follows a node down the play field and lets itself go once it has left the bottom edge.
/// Play itself never attaches one.</summary>
public class CenterCardSet : Component
{
    public Node? rtran;
    public Node? line;
    public CanvasGroup? cg;
    public int attachIdx = -100;
    public bool hasParent;
    public bool attaching;
    public Node? attachT;

    protected override void Awake()
    {
        rtran ??= Node;
        cg ??= GetComponent<CanvasGroup>();
    }

    protected override void Start()
    {
        var driver = SongManager.instance;
        if (driver == null || SongManager.displayFrame == null)
            return;
        Node.SizeDelta = new Vector2(driver.spriteWidth, driver.spriteHeight);
        if (line != null)
        {
            var size = line.SizeDelta;
            line.SizeDelta = new Vector2(size.X * SongManager.displayFrame.scaleRateToReference.X, size.Y);
        }
    }

    /// <summary>Starts following <paramref name="_attach"/> for the tile of index <paramref name="_idx"/>.</summary>
    public void SetAttach(int _idx, Node _attach)
    {
        var driver = SongManager.instance;
        if (!hasParent && driver?.centerParent != null)
        {
            MyTools.BindChild(driver.centerParent, Node);
            hasParent = true;
        }
        attachIdx = _idx;
        attachT = _attach;
        attaching = true;
    }

    /// <summary>For the remembered index only: shows the card, or parks it and gives it and its node back.</summary>
    public void SetAttach(int _idx, bool _attaching)
    {
        if (_idx != attachIdx)
            return;
        if (_attaching)
        {
            if (cg != null)
                cg.Alpha = 1;
            return;
        }
        attaching = false;
        SongManager.instance?.MoveToOtherPlace(Node, cg);
        attachIdx = -100;
        var pool = GameObjPool.Instance;
        pool.Store(SongManager.CenterCardImagePath, Node);
        if (attachT != null)
            pool.Store(SongManager.AttachUINull, attachT);
        attachT = null;
    }

    protected override void LateUpdate()
    {
        if (!attaching || attachT == null || SongManager.displayFrame == null)
            return;
        Node.Position = attachT.Position;
        if (Node.LocalPosition.Y + Node.SizeDelta.Y <= SongManager.displayFrame.BornInY[1])
            SetAttach(attachIdx, false);
    }
}
