using Quorvelix.Engine.Core;

namespace Quorvelix.Engine.Hosting;

/// <summary>
/// The host's main loop, without the window: it wakes every <see cref="PollSeconds"/> to read input, runs the
/// game steps that are due (<see cref="FramePacer"/>), and sleeps in between, so the thread is idle but for
/// the work itself. A host calls <see cref="Turn"/> over and over and draws after each turn that stepped.
/// </summary>
/// <remarks>
/// Input is read at every wake, so a press is stamped and announced (<see cref="Input.InputState.PointerPressed"/>)
/// within a poll of happening, while game logic still steps at exactly 60 Hz. The wait goes to the next poll
/// or the next step, whichever comes first.
/// </remarks>
public sealed class HostLoop
{
    private readonly IRealClock _clock;
    private readonly Action _readInput;
    private readonly Action<double> _step;
    private readonly IFrameWaiter _waiter;

    /// <param name="clock">The engine's real clock.</param>
    /// <param name="readInput">Drains the window's input into the engine; called at every wake and between catch-up steps.</param>
    /// <param name="step">Runs one game step, given the real time it was due at (for <see cref="EngineRuntime.Step(double)"/>).</param>
    /// <param name="waiter">Sleeps until a given time.</param>
    public HostLoop(IRealClock clock, Action readInput, Action<double> step, IFrameWaiter waiter)
    {
        _clock = clock;
        _readInput = readInput;
        _step = step;
        _waiter = waiter;
    }

    /// <summary>Seconds between two looks at the input when no step is due: 1 ms.</summary>
    public double PollSeconds { get; init; } = 0.001;

    public FramePacer Pacer { get; } = new();

    /// <summary>
    /// Reads the input, runs the steps due now, and, when none was, waits for the next poll or step. Returns
    /// the steps run: the host draws once when it is above 0.
    /// </summary>
    public int Turn()
    {
        _readInput();
        int due = Pacer.TakeDue(_clock.Seconds, out double first);
        for (int i = 0; i < due; i++)
        {
            if (i > 0)
                _readInput();
            _step(first + i * Pacer.StepSeconds);
        }
        if (due == 0)
            _waiter.WaitUntil(_clock, Math.Min(_clock.Seconds + PollSeconds, Pacer.NextStepTime));
        return due;
    }
}
