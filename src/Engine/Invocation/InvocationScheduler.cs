namespace Glowfern.Engine;

/// <summary>
/// Delayed and repeating calls of a component's own parameterless operation, named by a string,
/// on the scaled game clock.
/// </summary>
internal sealed class InvocationScheduler(FrameClock clock)
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Action;
        public double Due;
        public double Rate;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private int _cancelled;

    /// <summary>Schedules a call; a <paramref name="rate"/> of 0 calls once.</summary>
    public void Schedule(Component owner, string name, float delay, float rate)
    {
        var method = OperationLookup.Find(owner.GetType(), name);
        if (method is null)
        {
            EngineLog.Error($"Cannot invoke \"{name}\" on {owner.GetType().FullName}: it has no parameterless operation of that name.");
            return;
        }
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name!,
            Action = method.CreateDelegate<Action>(owner),
            Due = clock.Time + Math.Max(0f, delay),
            Rate = rate,
        });
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var entry in _entries)
        {
            if (!entry.Cancelled && ReferenceEquals(entry.Owner, owner) && (name is null || entry.Name == name)) Retire(entry);
        }
    }

    public bool IsInvoking(Component owner, string? name)
    {
        foreach (var entry in _entries)
        {
            if (!entry.Cancelled && ReferenceEquals(entry.Owner, owner) && (name is null || entry.Name == name)) return true;
        }
        return false;
    }

    public void RunDue()
    {
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = _entries[i];
            if (entry.Cancelled) continue;
            if (entry.Owner.IsDestroyed)
            {
                Retire(entry);
                continue;
            }
            if (clock.Time < entry.Due) continue;
            if (entry.Rate > 0) entry.Due += entry.Rate;
            else Retire(entry);
            try
            {
                entry.Action();
            }
            catch (Exception e)
            {
                EngineLog.Error($"The invoked operation {entry.Owner.GetType().FullName}.{entry.Name} failed: {e}");
            }
        }
        if (_cancelled > 0 && _cancelled * 4 >= _entries.Count)
        {
            _entries.RemoveAll(static e => e.Cancelled);
            _cancelled = 0;
        }
    }

    private void Retire(Entry entry)
    {
        entry.Cancelled = true;
        _cancelled++;
    }
}
