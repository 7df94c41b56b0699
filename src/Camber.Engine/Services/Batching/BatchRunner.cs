namespace Camber.Engine.Services;

/// <summary>
/// Runs a struct job over [0, count) in index ranges on worker threads and waits for all of them.
/// The serial fallback runs the same ranges in order on the calling thread and gives identical results.
/// </summary>
public sealed class BatchRunner
{
    /// <summary>Most worker threads the process's pool may hold.</summary>
    public const int MaxWorkerCount = 64;

    /// <summary>The worker count a runner starts with: one per core beside the calling thread's, at most 8.</summary>
    public static readonly int DefaultWorkerCount = Math.Clamp(Environment.ProcessorCount - 1, 0, 8);

    private int _workerCount = DefaultWorkerCount;

    /// <summary>Run every batch on the calling thread (<c>--serial-batches</c>).</summary>
    public bool Serial { get; set; }

    /// <summary>
    /// Worker threads that help the calling thread with one run (0: the calling thread alone). The results do not
    /// depend on it, because every item writes only its own slots.
    /// </summary>
    public int WorkerCount
    {
        get => _workerCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, MaxWorkerCount);
            _workerCount = value;
        }
    }

    /// <summary>Called before each dispatch so pending physics syncs are flushed and queries see current poses.</summary>
    internal Action? BeforeDispatch { get; set; }

    /// <summary>True while a batch runs; the physics world is read-only then.</summary>
    public bool IsRunning { get; private set; }

    public void Run<TJob>(ref TJob job, int count, int batchSize = 32) where TJob : struct, IBatchJob
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(batchSize, 1);
        if (count == 0) return;
        BeforeDispatch?.Invoke();
        int ranges = (count + batchSize - 1) / batchSize;
        if (Serial || ranges == 1 || IsRunning || _workerCount == 0)
        {
            for (int start = 0; start < count; start += batchSize) job.Execute(start, Math.Min(count, start + batchSize));
            return;
        }
        IsRunning = true;
        try
        {
            // The job slots and the worker pool are shared by every host in the process; holding the pool's gate
            // from filling the slots to reading them back keeps another host's batch of the same job type out.
            lock (BatchPool.Gate)
            {
                JobHolder<TJob>.Job = job;
                JobHolder<TJob>.Count = count;
                JobHolder<TJob>.BatchSize = batchSize;
                BatchPool.Dispatch(JobHolder<TJob>.Runner, ranges, _workerCount);
                job = JobHolder<TJob>.Job;
                JobHolder<TJob>.Job = default;
            }
        }
        finally
        {
            IsRunning = false;
        }
    }

    /// <summary>
    /// Runs <paramref name="job"/> over the entries of <paramref name="transforms"/>, item i moving only entry i.
    /// The entries' poses are brought up to date before dispatch. Bodies on moved leaves follow at the next physics
    /// flush, which every body read, query, dispatch and step makes first, so none of them sees a stale pose.
    /// </summary>
    public void Run<TJob>(ref TJob job, TransformBatch transforms, int batchSize = 32) where TJob : struct, IBatchJob
    {
        ArgumentNullException.ThrowIfNull(transforms);
        if (transforms.Count == 0) return;
        transforms.Prepare();
        Run(ref job, transforms.Count, batchSize);
    }

    private static class JobHolder<TJob> where TJob : struct, IBatchJob
    {
        public static TJob Job;
        public static int Count;
        public static int BatchSize;
        public static readonly IRangeRunner Runner = new RangeRunner();

        private sealed class RangeRunner : IRangeRunner
        {
            public void RunRange(int index)
            {
                int start = index * BatchSize;
                Job.Execute(start, Math.Min(Count, start + BatchSize));
            }
        }
    }

    internal interface IRangeRunner
    {
        void RunRange(int index);
    }

    private static class BatchPool
    {
        private static int _started;
        private static readonly SemaphoreSlim StartSignal = new(0);
        public static readonly object Gate = new();
        private static IRangeRunner? _current;
        private static int _next;
        private static int _rangeCount;
        private static int _done;
        private static int _active;
        private static Exception? _failure;

        public static void Dispatch(IRangeRunner runner, int ranges, int workers)
        {
            lock (Gate)
            {
                EnsureStarted(workers);
                _current = runner;
                _next = 0;
                _done = 0;
                _failure = null;
                _rangeCount = ranges;
                int helpers = Math.Min(workers, ranges - 1);
                Volatile.Write(ref _active, helpers);
                StartSignal.Release(helpers);
                Work(runner);
                var spin = new SpinWait();
                while (Volatile.Read(ref _done) < _rangeCount || Volatile.Read(ref _active) > 0) spin.SpinOnce();
                _current = null;
                if (_failure is not null) throw new AggregateException("A batch job failed.", _failure);
            }
        }

        private static void Work(IRangeRunner runner)
        {
            int i;
            while ((i = Interlocked.Increment(ref _next) - 1) < _rangeCount)
            {
                try
                {
                    runner.RunRange(i);
                }
                catch (Exception e)
                {
                    _failure = e;
                }
                Interlocked.Increment(ref _done);
            }
        }

        // Threads are started the first time a run asks for that many and then kept; a run with fewer workers
        // releases only as many as it uses, and the rest wait.
        private static void EnsureStarted(int workers)
        {
            for (; _started < workers; _started++)
            {
                var t = new Thread(WorkerLoop) { IsBackground = true, Name = "Camber batch worker " + _started };
                t.Start();
            }
        }

        private static void WorkerLoop()
        {
            while (true)
            {
                StartSignal.Wait();
                var runner = Volatile.Read(ref _current);
                if (runner is not null) Work(runner);
                Interlocked.Decrement(ref _active);
            }
        }
    }
}
