using System.Collections;

namespace Quorvelix.Engine.Core;

/// <summary>
/// A running timed routine: an iterator that yields null (next frame), <see cref="WaitForSeconds"/>
/// (game seconds), <see cref="WaitForSecondsRealtime"/> (real seconds), <see cref="WaitForEndOfFrame"/>,
/// another iterator (run nested, to its end) or another <see cref="Routine"/> (waited for).
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new(2);

    internal Routine(IEnumerator body, Component? owner)
    {
        Stack.Push(body);
        Owner = owner;
    }

    /// <summary>The component that started it; null for routines of the shared runner.</summary>
    public Component? Owner { get; }

    /// <summary>True once the routine has finished or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal RoutineWait Wait;
    internal double WaitUntil;
    internal Routine? WaitFor;
    internal int LastStepFrame = -1;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        IsDone = true;
        Stack.Clear();
    }
}

internal enum RoutineWait
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    Routine,
}
