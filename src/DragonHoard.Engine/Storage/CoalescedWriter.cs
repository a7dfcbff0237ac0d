namespace DragonHoard.Engine;

/// <summary>
/// Runs a write off the caller's thread. Requests made while a write is running fold into one
/// more run, so a burst of changes costs at most two writes and the caller never waits for a disk.
/// </summary>
public sealed class CoalescedWriter
{
    private readonly Action _write;
    private readonly object _gate = new();
    private bool _requested;
    private bool _running;

    /// <param name="write">Reads the latest state itself and must not throw.</param>
    public CoalescedWriter(Action write) => _write = write;

    public void Request()
    {
        lock (_gate)
        {
            _requested = true;
            if (_running) return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
    }

    /// <summary>Waits until every requested write is done.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_running) Monitor.Wait(_gate);
        }
    }

    private void Drain()
    {
        bool idle = false;
        try
        {
            while (true)
            {
                lock (_gate)
                {
                    // The turn ends under the same lock that found the queue empty: a request made
                    // after this sees no writer running and starts one, none falls in between.
                    if (!_requested)
                    {
                        idle = true;
                        EndTurn();
                        return;
                    }
                    _requested = false;
                }
                _write();
            }
        }
        finally
        {
            // A write that broke its promise not to throw still lets Flush return.
            if (!idle)
                lock (_gate) EndTurn();
        }
    }

    private void EndTurn()
    {
        _running = false;
        Monitor.PulseAll(_gate);
    }
}
