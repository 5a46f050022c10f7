using System.Collections;
using Quorvelix.Engine.Core;

namespace Quorvelix.Game.Frame;

/// <summary>
/// A screen-wide canvas drawn above every other screen: flying gold and reward effects are moved onto it so that
/// they pass over whatever screen is in front.
/// </summary>
public class CanvasClipBoard : Component
{
    public const string ClipBoardPath = UIManager.CommonUIPath + "CanvasClipBoard";

    public static CanvasClipBoard? instance;

    /// <summary>Not read.</summary>
    public float durTime;

    static CanvasClipBoard()
    {
        SingletonRegistry.Register(() => instance = null);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Moves <paramref name="obj"/> onto the clipboard canvas (opening it on first use), keeping its world
    /// position, and destroys it after <paramref name="seconds"/> game seconds unless they are negative.</summary>
    public static void Set(Node? obj, float seconds = 10)
    {
        if (obj == null)
            return;
        var board = UIManager.Instance.Open(ClipBoardPath, null, EUILayer.FlyWord);
        if (board == null)
            return;
        var clipBoard = board.GetComponent<CanvasClipBoard>() ?? instance;
        obj.SetParent(board, worldPositionStays: true);
        if (seconds >= 0 && clipBoard != null)
            clipBoard.StartRoutine(DestroyAfter(obj, seconds));
    }

    private static IEnumerator DestroyAfter(Node obj, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Node.Destroy(obj);
    }
}
