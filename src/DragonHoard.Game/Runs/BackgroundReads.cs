using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>
/// File reads asked for on the frame and run on another thread. What each read found is handed to
/// its continuation on the frame, at the first <see cref="TakeFinished"/> after it is done, so no
/// slow disk, pipe or large file ever holds a frame up. A read that throws is logged and its
/// continuation gets the fallback instead.
/// </summary>
internal sealed class BackgroundReads
{
    private readonly List<IPending> _pending = new();

    /// <summary>True while a read has not been handed over.</summary>
    public bool Busy => _pending.Count > 0;

    /// <summary>While set and not signalled, reads wait before they start: tests hold them to see the screens wait.</summary>
    public ManualResetEventSlim? Gate { get; set; }

    public void Start<T>(string what, Func<T> read, Action<T> found, Func<T> fallback)
    {
        var gate = Gate;
        var task = gate == null ? Task.Run(read) : Task.Run(() =>
        {
            gate.Wait();
            return read();
        });
        _pending.Add(new Pending<T>(what, task, found, fallback));
    }

    /// <summary>On the frame: hands over every read that is done, in the order they were asked for.</summary>
    public void TakeFinished(Log log)
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            if (!pending.IsDone) continue;
            _pending.RemoveAt(i--);
            // A continuation may ask for another read; it joins the list and is looked at next time.
            pending.Hand(log);
        }
    }

    /// <summary>Waits until every read is done (not handed over); false when the time ran out first.</summary>
    public bool WaitAll(TimeSpan timeout)
    {
        var tasks = _pending.Select(p => p.Task).ToArray();
        try
        {
            return Task.WaitAll(tasks, timeout);
        }
        catch (AggregateException)
        {
            // A failed read is done too; its failure is logged when it is handed over.
            return tasks.All(t => t.IsCompleted);
        }
    }

    private interface IPending
    {
        Task Task { get; }
        bool IsDone { get; }
        void Hand(Log log);
    }

    private sealed class Pending<T>(string what, Task<T> task, Action<T> found, Func<T> fallback) : IPending
    {
        public Task Task => task;

        public bool IsDone => task.IsCompleted;

        public void Hand(Log log)
        {
            T result;
            if (task.IsCompletedSuccessfully) result = task.Result;
            else
            {
                var fault = task.Exception?.GetBaseException();
                log.Error($"reading {what} failed: {fault?.GetType().Name}: {fault?.Message}");
                result = fallback();
            }
            found(result);
        }
    }
}
