using Glowfern.Engine;

namespace Glowfern.Platform.AdMediation;

/// <summary>
/// A mediation stand-in's timers in one engine run, on a hidden object that
/// survives scene changes. Timers run on real time, as an SDK's network and views do while the game is paused.
/// </summary>
internal sealed class AdSession : Component
{
    private readonly DueActions _timers = new(() => GameTime.RealTimeSinceStartup);

    /// <summary>The session in the running engine, made when there is none yet.</summary>
    public static AdSession In(ref AdSession? slot, string name)
    {
        if (slot != null) return slot!;
        var holder = new SceneObject(name) { HideInHierarchy = true };
        holder.MarkSurvivesSceneChanges();
        slot = holder.AddComponent<AdSession>();
        return slot;
    }

    public void After(double seconds, Action action) => _timers.After(seconds, action);

    protected override void Update() => _timers.RunDue();
}
