using System.Collections;

namespace Quorvelix.Game.Frame;

/// <summary>A timed routine run by the shared <see cref="TaskRunner"/>, independent of any screen; started at once
/// unless asked otherwise. (Not System.Threading.Tasks.Task: nothing here runs on another thread.)</summary>
public class Task
{
    private readonly TaskState _task;

    public Task(IEnumerator coroutine, bool autoStart = true)
    {
        _task = TaskRunner.CreateTask(coroutine);
        _task.Finished += stopped => Finished?.Invoke(stopped);
        if (autoStart)
            Start();
    }

    /// <summary>Raised once when the routine ends; the argument is whether it was stopped by hand.</summary>
    public event Action<bool>? Finished;

    public bool Running => _task.Running;

    public bool Paused => _task.Paused;

    public void Start() => _task.Start();

    public void Stop() => _task.Stop();

    public void Pause() => _task.Pause();

    public void Unpause() => _task.Unpause();
}
