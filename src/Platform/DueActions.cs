namespace Glowfern.Platform;

/// <summary>
/// A stand-in's timers: actions due a number of seconds after now on the clock it reads, run from its
/// component's update. Main thread only.
/// </summary>
internal sealed class DueActions(Func<double> clock)
{
    private readonly List<(double Due, Action Action)> _pending = new();
    private readonly List<Action> _due = new();

    public void After(double seconds, Action action) => _pending.Add((clock() + Math.Max(0, seconds), action));

    public void RunDue()
    {
        var now = clock();
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due > now) continue;
            _due.Add(_pending[i].Action);
            _pending.RemoveAt(i--);
        }
        // Run outside the list: an action may start timers of its own, which wait for the next update.
        foreach (var action in _due) action();
        _due.Clear();
    }
}
