using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace NeonRebirth.Engine;

/// <summary>
/// A few low-priority worker threads for content the game can wait for (music, sounds): work on
/// them, and any parallel loops it starts, stays on these threads, so the frame, the window and a
/// scene being loaded keep the rest of the machine.
/// </summary>
public sealed class BackgroundWork : TaskScheduler, IDisposable
{
    /// <summary>The shared low-priority workers: a quarter of the cores, at least one, at most four.</summary>
    public static BackgroundWork Low { get; } = new(Math.Clamp(Environment.ProcessorCount / 4, 1, 4), "content");

    private readonly BlockingCollection<Task> _queue = new();
    private readonly Thread[] _threads;
    [ThreadStatic] private static BackgroundWork? t_owner;

    public BackgroundWork(int threads, string name)
    {
        _threads = new Thread[threads];
        for (int i = 0; i < threads; i++)
        {
            _threads[i] = new Thread(Work) { IsBackground = true, Name = $"{name} {i + 1}", Priority = ThreadPriority.Lowest };
            _threads[i].Start();
        }
    }

    public override int MaximumConcurrencyLevel => _threads.Length;

    /// <summary>Runs <paramref name="work"/> on these threads.</summary>
    public Task Run(Action work) => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, this);

    public Task<T> Run<T>(Func<T> work) => Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, this);

    private void Work()
    {
        t_owner = this;
        LowerThisThread();
        foreach (var task in _queue.GetConsumingEnumerable()) TryExecuteTask(task);
    }

    protected override void QueueTask(Task task) => _queue.Add(task);

    /// <summary>Lets the workers finish what is queued, waits for them and frees the queue.</summary>
    public void Dispose()
    {
        if (_queue.IsAddingCompleted) return;
        _queue.CompleteAdding();
        foreach (var t in _threads)
            if (t != Thread.CurrentThread) t.Join();
        _queue.Dispose();
    }

    // Only a worker of this pool runs a task inline (a parallel loop waiting for its own parts).
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) =>
        ReferenceEquals(t_owner, this) && TryExecuteTask(task);

    protected override IEnumerable<Task> GetScheduledTasks() => _queue.ToArray();

    // Thread priorities are not applied on Linux; a thread's nice value is.
    private static void LowerThisThread()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = setpriority(0, 0, 10); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int prio);
}
