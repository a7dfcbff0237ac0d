using System.Collections;

namespace DragonHoard.Engine;

/// <summary>Something a routine can yield to wait for; it resumes once KeepWaiting is false.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

/// <summary>Handle of a running frame routine; yielding it from another routine waits until it ends.</summary>
public sealed class Coroutine : IWait
{
    internal Coroutine(IEnumerator body, Component? owner)
    {
        Body = body;
        Owner = owner;
    }

    internal IEnumerator Body { get; }
    internal Component? Owner { get; }
    internal long LastRunFrame { get; set; } = -1;
    public bool IsRunning { get; internal set; } = true;

    public bool KeepWaiting => IsRunning;
}

/// <summary>
/// Runs routines that wait until the end of a frame between their steps. A routine runs its
/// first step at once, then at most one step per frame, never twice in the frame it last ran.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _snapshot = new();

    internal RoutineRunner(Scene scene) => _scene = scene;

    public int Count => _running.Count;

    public Coroutine Start(IEnumerator routine, Component? owner = null)
    {
        var co = new Coroutine(routine, owner);
        _running.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.IsRunning = false;
        _running.Remove(co);
    }

    internal void ResumeEndOfFrame()
    {
        if (_running.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var co in _snapshot)
        {
            if (!co.IsRunning) continue;
            if (co.Owner is { } owner && (owner.Destroyed || !owner.IsActiveAndEnabled))
            {
                if (owner.Destroyed) Stop(co);
                continue;
            }
            if (co.LastRunFrame >= _scene.Time.FrameCount) continue;
            if (co.Body.Current is IWait { KeepWaiting: true }) continue;
            Step(co);
        }
    }

    private void Step(Coroutine co)
    {
        co.LastRunFrame = _scene.Time.FrameCount;
        bool more;
        try
        {
            more = co.Body.MoveNext();
        }
        catch (Exception e) when (!_scene.PropagateExceptions)
        {
            _scene.Log.Error($"routine failed: {e.GetType().Name}: {e.Message}");
            more = false;
        }
        if (!more) Stop(co);
    }
}
