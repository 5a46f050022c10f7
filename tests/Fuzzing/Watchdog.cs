using System.Diagnostics;

namespace Quorvelix.Fuzzing;

/// <summary>
/// Runs one piece of work at a time on a worker thread and waits for it at most a time limit. Work that does not
/// finish in time is reported as hung and abandoned (a thread cannot be stopped safely): its worker is left to
/// finish as a background thread and a new worker takes the next piece.
/// </summary>
public sealed class Watchdog : IDisposable
{
    private readonly TimeSpan _limit;
    private Worker _worker = new();

    public Watchdog(TimeSpan limit) => _limit = limit;

    /// <summary>Runs <paramref name="work"/>; gives whether it finished in time, what it threw, and how long it took (the limit when it hung).</summary>
    public (bool Finished, Exception? Error, TimeSpan Elapsed) Run(Action work)
    {
        var job = new Job(work);
        _worker.Post(job);
        if (job.Done.Wait(_limit))
            return (true, job.Error, job.Elapsed);
        _worker.Abandon();
        _worker = new Worker();
        return (false, null, _limit);
    }

    public void Dispose() => _worker.Abandon();

    private sealed class Job(Action work)
    {
        public readonly Action Work = work;
        public readonly ManualResetEventSlim Done = new();
        public Exception? Error;
        public TimeSpan Elapsed;
    }

    private sealed class Worker
    {
        // Worker thread: takes jobs; any thread: posts and abandons.
        private readonly BlockingQueue _queue = new();

        public Worker()
        {
            // A large stack, as the main thread has: deep but finite nesting in an input is not a fault.
            var thread = new Thread(Loop, 16 * 1024 * 1024) { IsBackground = true, Name = "fuzz worker" };
            thread.Start();
        }

        public void Post(Job job) => _queue.Add(job);

        public void Abandon() => _queue.Close();

        private void Loop()
        {
            while (_queue.Take() is { } job)
            {
                var watch = Stopwatch.StartNew();
                try
                {
                    job.Work();
                }
                catch (Exception e)
                {
                    job.Error = e;
                }
                job.Elapsed = watch.Elapsed;
                job.Done.Set();
            }
        }
    }

    private sealed class BlockingQueue
    {
        private readonly Queue<Job> _jobs = new();
        private bool _closed;

        public void Add(Job job)
        {
            lock (_jobs)
            {
                _jobs.Enqueue(job);
                Monitor.Pulse(_jobs);
            }
        }

        public void Close()
        {
            lock (_jobs)
            {
                _closed = true;
                Monitor.PulseAll(_jobs);
            }
        }

        public Job? Take()
        {
            lock (_jobs)
            {
                while (_jobs.Count == 0 && !_closed)
                    Monitor.Wait(_jobs);
                return _closed ? null : _jobs.Dequeue();
            }
        }
    }
}
