using System.Collections;

namespace Quorvelix.Game.Frame;

/// <summary>
/// One task of the <see cref="TaskRunner"/>: a timed routine driven once per frame by the runner, which can be
/// paused and stopped from outside and tells when it ends.
/// </summary>
public class TaskState
{
    private readonly IEnumerator _coroutine;

    public bool running;
    public bool paused;
    public bool stopped;

    /// <summary>Raised once when the task ends; the argument is whether it was stopped by hand.</summary>
    public event Action<bool>? Finished;

    public TaskState(IEnumerator coroutine)
    {
        _coroutine = coroutine;
    }

    public bool Running => running;

    public bool Paused => paused;

    public void Pause() => paused = true;

    public void Unpause() => paused = false;

    public void Start()
    {
        if (running)
            return;
        running = true;
        TaskRunner.Runner.StartRoutine(CallWrapper());
    }

    public void Stop()
    {
        stopped = true;
        running = false;
    }

    private IEnumerator CallWrapper()
    {
        yield return null;
        while (running)
        {
            if (paused)
            {
                yield return null;
            }
            else if (_coroutine.MoveNext())
            {
                yield return _coroutine.Current;
            }
            else
            {
                running = false;
            }
        }
        Finished?.Invoke(stopped);
    }
}
