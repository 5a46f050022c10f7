using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Effects;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Audio;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Rewards;

/// <summary>
/// One day slot of the sign-in calendar: shows whether it is claimed, calls for attention when it is today's, and on
/// the claim bursts its coins, which then fly to the top bar's gold counter when the top bar is open.
/// </summary>
public class SignItem : Component
{
    /// <summary>Template path of a sign-in coin.</summary>
    public const string CoinPath = "Prefabs/UI/SignCoin";

    /// <summary>The top bar, whose gold anchor the coins fly to.</summary>
    public const string HomePageTopPath = UIManager.CommonUIPath + "HomePageTop";

    /// <summary>The name of the top bar's gold anchor node.</summary>
    public const string GoldPosName = "goldPos";

    public const string AttentionState = "SignAnimation";

    /// <summary>The slot's own day, 1 to 7.</summary>
    public int day = 1;

    /// <summary>Today's slot, as the dialog passes it in.</summary>
    public int sday;

    /// <summary>The slot's gold.</summary>
    public int val;

    public CanvasGroup? yesCg;
    public Animator? animator;
    public Node? parent;
    public List<Node> CoinList = new();
    public Action? OverCB;
    public float _rate = 1;
    public int _effCnt;

    /// <summary>Today's slot calls for attention.</summary>
    public bool IsAttention => animator is { Enabled: true };

    /// <summary>Shows the slot as claimed (<paramref name="haved"/>) or not, and as today's when <paramref name="sday"/>
    /// is its day.</summary>
    public void Refresh(bool haved, int sday, int val)
    {
        if (yesCg != null)
            yesCg.Alpha = haved ? 1 : 0;
        this.sday = sday;
        this.val = val;
        if (animator != null)
        {
            animator.Enabled = sday == day;
            if (animator.Enabled && animator.HasState(AttentionState))
                animator.Play(AttentionState);
        }
    }

    /// <summary>Plays the claim: the mark fades in, coins burst out and fly to the gold counter, then
    /// <paramref name="callback"/> runs once.</summary>
    public void Display(Action? callback)
    {
        OverCB = callback;
        if (animator != null)
            animator.Enabled = false;
        Node.LocalScale = Vector3.One;
        CanvasClipBoard.Set(parent, 10);
        LoadManager.Instance.LoadSeed(CoinList, parent, day + 4, CoinPath, false);
        yesCg?.TweenFade(1, 0.5f).SetTarget(this);
        Tween.DelayedCall(0.4f, () => SoundController.Instance?.PlaySe("sign_in")).SetTarget(this);
        _effCnt = 0;
        if (CoinList.Count == 0)
        {
            Over();
            return;
        }
        var random = new Random();
        for (int i = 0; i < CoinList.Count; i++)
            RewardCardInfo.Spread(CoinList[i], i, CoinList.Count, random.Next(1, 4), _rate, Arrived);
    }

    private void Arrived()
    {
        _effCnt++;
        if (_effCnt != CoinList.Count)
            return;
        var ui = UIManager.Instance;
        var goal = ui.IsOpening(HomePageTopPath) ? ui.UIDic[HomePageTopPath].FindDeep(GoldPosName) : null;
        if (goal != null)
        {
            for (int i = 0; i < CoinList.Count; i++)
            {
                var coin = CoinList[i];
                var group = coin.GetComponent<CanvasGroup>();
                Tween.Sequence().SetTarget(coin)
                    .AppendInterval(i * 0.05f)
                    .Append(coin.TweenMove(goal.Position, 0.3f))
                    .AppendCallback(() =>
                    {
                        if (group != null)
                            group.Alpha = 0.5f;
                        Node.Destroy(coin);
                    });
            }
        }
        Over();
    }

    private void Over()
    {
        var callback = OverCB;
        OverCB = null;
        callback?.Invoke();
    }

    protected override void OnDestroy()
    {
        Tween.Kill(this);
        // The coins fly on a layer above the dialog: when the dialog goes mid-flight (a song started at once), they go
        // with it instead of hanging frozen over the next screen.
        foreach (var coin in CoinList)
        {
            if (coin.IsDestroyed)
                continue;
            coin.KillTweens();
            Node.Destroy(coin);
        }
        CoinList.Clear();
    }
}
