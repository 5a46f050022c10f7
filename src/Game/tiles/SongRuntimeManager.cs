using Quorvelix.Game.Frame;

namespace Quorvelix.Game.Tiles;

/// <summary>
/// The hub of the current run: whether it is played as a recorded track, and the broadcasts of its stop,
/// its final end and its resumption to every tile and the background lane.
/// </summary>
public class SongRuntimeManager : SimpleSingleton<SongRuntimeManager>
{
    /// <summary>Track mode for the current run; true until a run or a preview sets it.</summary>
    public bool Method_Mp3 = true;

    /// <summary>The run stopped.</summary>
    public List<Action> GameOverBroadCast = new();

    /// <summary>The stop is final: tiles give themselves back to the pool.</summary>
    public List<Action> GameOverConfirmBroadCast = new();

    /// <summary>The run resumes after a revive.</summary>
    public List<Action> GameContinueBroadCast = new();

    /// <summary>Appends each callback to the end of its list.</summary>
    public void RegisterGameOverCB(Action? over, Action? confirm, Action? _continue)
    {
        if (over != null)
            GameOverBroadCast.Add(over);
        if (confirm != null)
            GameOverConfirmBroadCast.Add(confirm);
        if (_continue != null)
            GameContinueBroadCast.Add(_continue);
    }

    /// <summary>Removes the callbacks again.</summary>
    public void UnRegisterGameOverCB(Action? over, Action? confirm, Action? _continue)
    {
        if (over != null)
            GameOverBroadCast.Remove(over);
        if (confirm != null)
            GameOverConfirmBroadCast.Remove(confirm);
        if (_continue != null)
            GameContinueBroadCast.Remove(_continue);
    }

    public void BroadCastGameOver() => Call(GameOverBroadCast);

    public void BroadCastConfirmGameOver() => Call(GameOverConfirmBroadCast);

    public void BroadCastContinueGame() => Call(GameContinueBroadCast);

    /// <summary>The background lane is reached through the driver; nothing to do here.</summary>
    public void RegisterBackGroundPressCB(Action<System.Numerics.Vector2> _cb)
    {
    }

    private static void Call(List<Action> list)
    {
        for (int i = 0; i < list.Count; i++)
            list[i]();
    }
}
