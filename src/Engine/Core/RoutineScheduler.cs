/*
 * Drives iterator-based routines from a single list. Start appends a routine and steps it at once;
 * after that the two frame passes pick those whose wait is over and hand them to Advance, which
 * runs the innermost iterator until it yields something to wait for and records that wait on the
 * routine. Stopping only marks a routine as done. Compact drops the marked ones at the end of a
 * pass, so indices stay valid while routine code starts or stops others.
 */
using System.Collections;

namespace Quorvelix.Engine.Core;

/// <summary>Runs the timed routines of one runtime. Frame steps 3 (next frame and waits) and 7 (end of frame).</summary>
public sealed class RoutineScheduler
{
    private readonly EngineRuntime _runtime;
    private readonly List<Routine> _routines = [];

    internal RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Number of routines that have not finished.</summary>
    public int Count
    {
        get
        {
            // Counted rather than read from the list's size, because stopped routines stay listed
            // until the next Compact.
            int n = 0;
            foreach (var r in _routines)
            {
                if (!r.IsDone)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Starts a routine and runs it up to its first yield. A null owner puts it on the shared runner.</summary>
    public Routine Start(IEnumerator body, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(body, owner);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAllOf(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
                r.Stop();
        }
    }

    internal void StopAllOn(Node node)
    {
        foreach (var r in _routines)
        {
            if (r.Owner is not null && r.Owner.Node == node)
                r.Stop();
        }
    }

    /// <summary>Stops every routine, shared ones included.</summary>
    public void StopAll()
    {
        foreach (var r in _routines)
            r.Stop();
    }

    /// <summary>Frame step 3: resumes routines waiting for the next frame, a number of seconds or another routine.</summary>
    internal void ResumeFrame()
    {
        int frame = _runtime.Time.FrameCount;
        // Fixed before the loop: routines started during this pass are appended past it and have
        // already had their first step in Start.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            // The frame check keeps a routine that yielded null in frame 10 from being stepped
            // again before frame 11, even if it was started earlier in frame 10.
            if (r.IsDone || r.LastStepFrame == frame || !IsReady(r))
                continue;
            Advance(r);
        }
        Compact();
    }

    /// <summary>Frame step 7: resumes routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            // No LastStepFrame check here: a routine that reached this wait in step 3 must still
            // resume in the same frame.
            if (!r.IsDone && r.Wait == RoutineWait.EndOfFrame)
                Advance(r);
        }
        Compact();
    }

    /// <summary>
    /// A waiter listed before the routine it waits for is tested first, so if both are handled in
    /// one pass it resumes a frame later. EndOfFrame falls to false, leaving it to
    /// ResumeEndOfFrame.
    /// </summary>
    private bool IsReady(Routine r) => r.Wait switch
    {
        RoutineWait.NextFrame => true,
        RoutineWait.GameSeconds => _runtime.Time.Time >= r.WaitUntil,
        RoutineWait.RealSeconds => _runtime.Time.RealtimeSinceStartup >= r.WaitUntil,
        RoutineWait.Routine => r.WaitFor is null || r.WaitFor.IsDone,
        _ => false,
    };

    private void Advance(Routine r)
    {
        r.LastStepFrame = _runtime.Time.FrameCount;
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                r.Stop();
                throw;
            }
            // The body may have stopped its own routine, which empties the stack, so Pop below
            // would throw.
            if (r.IsDone)
                return;
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                    r.IsDone = true;
                // The parent iterator goes on in this same step; a finished nested iterator costs
                // no extra frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Wait = RoutineWait.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Wait = RoutineWait.GameSeconds;
                    // Yielding 0.5 at game time 10 resumes in the first frame whose time is at
                    // least 10.5.
                    r.WaitUntil = _runtime.Time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = RoutineWait.RealSeconds;
                    r.WaitUntil = _runtime.Time.RealtimeSinceStartup + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = RoutineWait.EndOfFrame;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    if (other.IsDone)
                        continue;
                    r.Wait = RoutineWait.Routine;
                    r.WaitFor = other;
                    return;
                default:
                    r.Wait = RoutineWait.NextFrame;
                    return;
            }
        }
    }

    private void Compact() => _routines.RemoveAll(static r => r.IsDone);
}
