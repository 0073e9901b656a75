using Glowfern.Engine;

namespace Glowfern.Platform.AdMediation;

/// <summary>
/// A mediation stand-in's timers in one engine run, on a hidden object that
/// survives scene changes. Timers run on real time, as an SDK's network and views do while the game is paused.
/// </summary>
internal sealed class AdSession : Component
{
    private readonly List<(double Due, Action Action)> _timers = new();
    private readonly List<Action> _due = new();

    /// <summary>The session in the running engine, made when there is none yet.</summary>
    public static AdSession In(ref AdSession? slot, string name)
    {
        if (slot != null) return slot!;
        var holder = new SceneObject(name) { HideInHierarchy = true };
        holder.MarkSurvivesSceneChanges();
        slot = holder.AddComponent<AdSession>();
        return slot;
    }

    public void After(double seconds, Action action) => _timers.Add((GameTime.RealTimeSinceStartup + Math.Max(0, seconds), action));

    protected override void Update()
    {
        var now = GameTime.RealTimeSinceStartup;
        for (var i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].Due > now) continue;
            _due.Add(_timers[i].Action);
            _timers.RemoveAt(i--);
        }
        // Run outside the list: an action may start timers of its own.
        foreach (var action in _due) action();
        _due.Clear();
    }
}
