using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tests.Scenes;

/// <summary>A screen that reports its destination ready when it starts, as the song list and the play driver do.</summary>
public sealed class ReadyScreen : UIBase
{
    protected override void Start()
    {
        base.Start();
        CusSceneManager.Instance.isLoading = false;
    }
}
