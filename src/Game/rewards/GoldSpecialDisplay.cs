using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Game.Data;
using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Rewards;

/// <summary>
/// A small coin effect: five coins burst from the holder, bounce twice and then fly one after the other to
/// <see cref="GoldGoal"/>, where each is removed.
/// </summary>
public class GoldSpecialDisplay : Component
{
    /// <summary>Coins per effect.</summary>
    public const int CoinCount = 5;

    /// <summary>Where the coins end.</summary>
    public Node? GoldGoal;

    /// <summary>Holder of the coins.</summary>
    public Node? GoldParent;

    /// <summary>The template each coin is made from.</summary>
    public string coinPath = "";

    /// <summary>The coins of the running effect.</summary>
    public List<Node> GoldOrStarList = new();

    /// <summary>Time scale of the effect.</summary>
    public float _rate = 1;

    /// <summary>Coins that finished bouncing.</summary>
    public int _effCnt;

    /// <summary>Horizontal steps already drawn, so that no two coins take the same one.</summary>
    public List<int> randomspList = new();

    /// <summary>Plays the effect: a new burst of five coins (the coins of an earlier burst go first).</summary>
    public void DisplayGold()
    {
        _effCnt = 0;
        ClearCoins();
        randomspList.Clear();
        LoadManager.Instance.LoadSeed(GoldOrStarList, GoldParent, CoinCount, coinPath);
        var random = DataManager.Instance.random;
        foreach (var coin in GoldOrStarList)
        {
            coin.LocalPosition = new Vector3(0, 40, 0);
            int c = DrawStep(random);
            int d = random.Next(-1, 3);
            int f = Math.Sign(c);
            Tween.Sequence().SetTarget(coin)
                .Append(coin.TweenLocalMove(new Vector3(c * 40, 40 + d * 40, 0), Scaled(0.12f)).SetEase(Ease.OutSine))
                .Append(coin.TweenLocalMove(new Vector3(c * 76, 0, 0), Scaled((1 + d * 0.5f) * 0.24f)).SetEase(Ease.InSine))
                .Append(coin.TweenLocalMove(new Vector3(c * 76 + f * 20, 40, 0), Scaled(0.12f)).SetEase(Ease.OutSine))
                .Append(coin.TweenLocalMove(new Vector3(c * 76 + f * 40, 0, 0), Scaled(0.12f)).SetEase(Ease.InSine))
                .OnComplete(CoinBounced);
        }
    }

    /// <summary>Does nothing: the effect always flies to <see cref="GoldGoal"/>.</summary>
    public void Display(Node target)
    {
    }

    protected override void OnDestroy() => ClearCoins();

    /// <summary>A horizontal step from −3 to 2 that no coin of this burst has taken yet.</summary>
    private int DrawStep(Random random)
    {
        int c;
        do
            c = random.Next(-3, 3);
        while (randomspList.Contains(c));
        randomspList.Add(c);
        return c;
    }

    private void CoinBounced()
    {
        _effCnt++;
        if (_effCnt < GoldOrStarList.Count)
            return;
        for (int i = 0; i < GoldOrStarList.Count; i++)
        {
            var coin = GoldOrStarList[i];
            if (coin.IsDestroyed)
                continue;
            var goal = GoldGoal != null && !GoldGoal.IsDestroyed ? GoldGoal.Position : coin.Position;
            Tween.Sequence().SetTarget(coin)
                .AppendInterval(Scaled(i * 0.3f))
                .Append(coin.TweenMove(goal, Scaled(0.5f)))
                .OnComplete(() => Arrived(coin));
        }
    }

    private void Arrived(Node coin)
    {
        GoldOrStarList.Remove(coin);
        if (!coin.IsDestroyed)
            Node.Destroy(coin);
    }

    private void ClearCoins()
    {
        foreach (var coin in GoldOrStarList)
        {
            if (coin.IsDestroyed)
                continue;
            coin.KillTweens();
            Node.Destroy(coin);
        }
        GoldOrStarList.Clear();
    }

    private float Scaled(float seconds) => _rate > 0 ? seconds / _rate : seconds;
}
