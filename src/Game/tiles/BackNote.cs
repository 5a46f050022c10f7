using System.Collections;
using System.Numerics;
using Quorvelix.Engine.Core;
using Quorvelix.Engine.Tweening;
using Quorvelix.Engine.Ui;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Tiles;

/// <summary>
/// The play field's background: an invisible hit area over the whole frame, behind the tiles, so it receives exactly
/// the presses no live tile takes. It hands each to every tile, which judge whether it was a wrong tap; for one that
/// was, it turns itself into a red rectangle in the pressed lane at the pending tile's height and flashes.
/// </summary>
public class BackNote : Component, IPointerDownHandler
{
    /// <summary>How long the red mark is shown before the run goes on.</summary>
    public const float FlashSeconds = 1f;

    /// <summary>Visibility of the red flash.</summary>
    public CanvasGroup? redCg;

    private HitArea? _image;
    private Node? _rtran;

    /// <summary>The last press, in canvas units from the screen's lower-left corner.</summary>
    public Vector2 pointerPos;

    /// <summary>The tiles' wrong-tap judges.</summary>
    public List<Action<Vector2>> ReceiveBraodCast = new(64);

    public HitArea? image => _image ??= GetComponent<HitArea>();
    public Node rtran => _rtran ??= Node;

    private ITileDriver? _driver;

    /// <summary>Binds the background to the run that lays it out.</summary>
    public void Bind(ITileDriver songDriver) => _driver = songDriver;

    private Action? _overCB;
    private Action? _continueCB;
    private Action? _confirmCB;
    private Action? _flashDone;
    private Routine? _delaySetPos;

    protected override void Awake()
    {
        // Registered before any tile, so that the background hears every broadcast first.
        _overCB = () => SetRaycastState(false);
        _continueCB = Reset;
        _confirmCB = Reset;
        SongRuntimeManager.Instance.RegisterGameOverCB(_overCB, _confirmCB, _continueCB);
    }

    protected override void OnDestroy() => SongRuntimeManager.Instance.UnRegisterGameOverCB(_overCB, _confirmCB, _continueCB);

    /// <summary>Appends a receiver; receivers are never removed.</summary>
    public void RegisterBroadCast(Action<Vector2> cb)
    {
        if (!ReceiveBraodCast.Contains(cb))
            ReceiveBraodCast.Add(cb);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var driver = _driver;
        if (driver == null)
            return;
        PressAt(driver.ScreenToCanvas(eventData.Position));
    }

    /// <summary>A press on empty lane at <paramref name="canvasPos"/> (canvas units from the screen's lower-left corner):
    /// judged only during play and not in automatic display.</summary>
    public void PressAt(Vector2 canvasPos)
    {
        var driver = _driver;
        if (driver == null || driver.SPE != SongPhase.PLAYING || driver.isSongAutoDisplay || driver.IsPaused)
            return;
        pointerPos = canvasPos;
        BroadCastAction(pointerPos);
    }

    public void BroadCastAction(Vector2 pos)
    {
        int n = ReceiveBraodCast.Count;
        for (int i = 0; i < n && i < ReceiveBraodCast.Count; i++)
            ReceiveBraodCast[i](pos);
    }

    /// <summary>Shows the red flash for the wrong tap that tile <paramref name="np"/> judged.</summary>
    public void BackGroundPressResult(NotePlay np)
    {
        var df = _driver?.displayFrame;
        if (df == null)
            return;
        float x = pointerPos.X - df.frameBasePosRelativeLB.X;
        for (int i = 0; i < df.BornInX.Length; i++)
        {
            if (MathF.Abs(x - df.BornInX[i]) <= df.singleWidth * 0.5f)
            {
                x = df.BornInX[i];
                break;
            }
        }
        StopRoutine(_delaySetPos);
        _delaySetPos = StartRoutine(DelaySetPos(x, np));
    }

    private IEnumerator DelaySetPos(float x, NotePlay np)
    {
        yield return WaitForEndOfFrame.Instance;
        _delaySetPos = null;
        Node.LocalPosition = new Vector3(x, np.y + np.sizeDelta.Y * 0.5f, 0);
        Node.SizeDelta = np.sizeDelta;
        if (redCg == null)
        {
            FlashDone();
            yield break;
        }
        redCg.KillTweens();
        if (GlobalManager.Instance.reduceFlashing)
        {
            // The red mark fades in softly and then stays: the player sees where, without blinking.
            redCg.Alpha = 0;
            redCg.TweenFade(1, FlashSeconds).SetEase(Ease.OutSine).OnComplete(_flashDone ??= FlashDone);
            yield break;
        }
        redCg.Alpha = 1;
        redCg.TweenFade(0, FlashSeconds / 8).SetLoops(8, LoopType.Yoyo).SetEase(Ease.Linear).OnComplete(_flashDone ??= FlashDone);
    }

    private void FlashDone()
    {
        if (redCg != null)
            redCg.Alpha = 1;
        _driver?.ShakeOver();
    }

    /// <summary>Back to the whole frame: no red, hits on.</summary>
    public void Reset()
    {
        StopRoutine(_delaySetPos);
        _delaySetPos = null;
        if (redCg != null)
        {
            redCg.KillTweens();
            redCg.Alpha = 0;
        }
        var df = _driver?.displayFrame;
        if (df != null)
            Node.SizeDelta = new Vector2(df.width, df.height);
        Node.LocalPosition = Vector3.Zero;
        SetRaycastState(true);
    }

    public void SetRaycastState(bool on)
    {
        if (image != null)
            image.RaycastTarget = on;
    }
}
