using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Scenes;

/// <summary>A screen that reports its destination ready when it starts, as the song list and the play driver do.</summary>
public sealed class ReadyScreen : UIBase
{
    public bool reportsReady = true;

    public int starts;

    protected override void Start()
    {
        base.Start();
        starts++;
        if (reportsReady)
            CusSceneManager.Instance.isLoading = false;
    }
}
