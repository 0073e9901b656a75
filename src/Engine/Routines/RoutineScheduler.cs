using System.Collections;

namespace Glowfern.Engine;

/// <summary>Keeps the running routines and resumes the ready ones once per frame.</summary>
internal sealed class RoutineScheduler(FrameClock clock)
{
    private readonly List<Routine> _routines = new();
    private int _finished;

    public int Count => _routines.Count - _finished;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        owner.RoutineCount++;
        _routines.Add(routine);
        // A routine runs to its first wait at once, inside the call that starts it.
        routine.Step(clock);
        if (routine.IsDone) Retire(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsDone) return;
        routine.Stop();
        Retire(routine);
    }

    public void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0) return;
        foreach (var routine in _routines)
        {
            if (!routine.IsDone && ReferenceEquals(routine.Owner, owner)) Stop(routine);
        }
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next frame.</summary>
    public void ResumeReady()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsDone) continue;
            if (!routine.IsReady(clock))
            {
                if (routine.IsDone) Retire(routine);
                continue;
            }
            routine.Step(clock);
            if (routine.IsDone) Retire(routine);
        }
        if (_finished > 0 && _finished * 4 >= _routines.Count) Compact();
    }

    private void Retire(Routine routine)
    {
        routine.Owner.RoutineCount--;
        _finished++;
    }

    private void Compact()
    {
        _routines.RemoveAll(static r => r.IsDone);
        _finished = 0;
    }
}
