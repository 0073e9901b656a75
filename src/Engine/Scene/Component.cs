using System.Collections;

namespace Glowfern.Engine;

/// <summary>
/// A part of a scene object with its own behaviour. Lifecycle, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an object that is active in the hierarchy,
/// or when its object first becomes active;</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active;</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/>: in the frame's start phase, or, for a component that became live during the frame, just before that frame is drawn;</item>
/// <item><see cref="Update"/> and <see cref="OnGui"/> every frame while enabled and active;</item>
/// <item><see cref="OnDisable"/> each time it stops being enabled and active, and before destruction;</item>
/// <item><see cref="OnDestroy"/> once, when it or its object is destroyed (only if it woke).</item>
/// </list>
/// A component that throws from a callback is logged with its type; one that throws from Update or
/// OnGui is taken out of that phase, and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    protected Component() : base("")
    {
    }

    /// <summary>The scene object that carries this component.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public override string Name
    {
        get => SceneObject?.Name ?? "";
        set => SceneObject.Name = value;
    }

    /// <summary>Whether the component takes part in the frame; an inactive object keeps it dormant anyway.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) SceneObject.Runtime.RefreshEnabled(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    internal bool QueuedForStart;
    internal int RoutineCount;
    internal readonly int[] Slots = [-1, -1];

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    /// <summary>Immediate-mode GUI callback, in the GUI phase of the frame.</summary>
    protected virtual void OnGui()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    // The runtime calls the callbacks through these, so overrides can stay protected.
    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunOnGui() => OnGui();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a routine on this component; it runs to its first wait before this returns.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            EngineLog.Warning($"A routine cannot start on {GetType().FullName} of \"{Name}\": its object is inactive or destroyed.");
            var stopped = new Routine(this, body);
            stopped.Stop();
            return stopped;
        }
        return SceneObject.Runtime.Routines.Start(this, body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.Owner, this)) return;
        SceneObject.Runtime.Routines.Stop(routine);
    }

    public void StopAllRoutines() => SceneObject.Runtime.Routines.StopAll(this);

    /// <summary>Calls this component's parameterless operation <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        if (IsDestroyed) return;
        SceneObject.Runtime.Invocations.Schedule(this, methodName, delay, 0f);
    }

    /// <summary>Calls the named operation after <paramref name="delay"/>, then every <paramref name="rate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        if (IsDestroyed) return;
        if (!(rate > 0))
        {
            EngineLog.Error($"Cannot invoke \"{methodName}\" repeatedly on {GetType().FullName}: the rate must be above zero.");
            return;
        }
        SceneObject.Runtime.Invocations.Schedule(this, methodName, delay, rate);
    }

    /// <summary>Cancels every pending invocation of this component.</summary>
    public void CancelInvoke() => SceneObject.Runtime.Invocations.Cancel(this, null);

    public void CancelInvoke(string methodName) => SceneObject.Runtime.Invocations.Cancel(this, methodName ?? "");

    public bool IsInvoking(string methodName) => SceneObject.Runtime.Invocations.IsInvoking(this, methodName ?? "");

    public bool IsInvoking() => SceneObject.Runtime.Invocations.IsInvoking(this, null);
}
