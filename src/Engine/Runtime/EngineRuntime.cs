using System.Collections.Concurrent;

namespace Glowfern.Engine;

/// <summary>
/// The world the components live in: scenes, the frame, the clocks and the schedulers. One runs at a
/// time; <see cref="Current"/> is it. Everything but <see cref="PostToMainThread"/> belongs to the main
/// thread, the thread that created the runtime.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private const int MaxStartRounds = 8;

    static EngineRuntime() => ProcessState.Register(typeof(EngineRuntime));

    private readonly IFrameHost _host;
    private readonly List<Scene> _scenes = new();
    private readonly ComponentList _updating = new(0);
    private readonly ComponentList _gui = new(1);
    private List<Component> _pendingStart = new();
    private List<Component> _starting = new();
    private readonly List<(EngineObject Target, double Due)> _pendingDestroys = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;
    private readonly UiInput _uiPointer = new();
    private bool _disposed;

    public EngineRuntime(EngineOptions options, IFrameHost host)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(host);
        if (Current is not null) throw new InvalidOperationException("Another engine runtime is running; dispose it first.");
        Options = options;
        _host = host;
        Clock = new FrameClock();
        Routines = new RoutineScheduler(Clock);
        Invocations = new InvocationScheduler(Clock);
        PersistentScene = new Scene("KeepAcrossScenes");
        ActiveScene = new Scene("Main");
        _scenes.Add(ActiveScene);
        _scenes.Add(PersistentScene);
        AppInfo.Configure(options);
        Preferences.Open(options.PreferencesPath);
        Current = this;
    }

    /// <summary>The running runtime, or null.</summary>
    public static EngineRuntime? Current { get; private set; }

    /// <summary>True on the running runtime's main thread.</summary>
    public static bool IsMainThread => Current is { } r && r._mainThreadId == Environment.CurrentManagedThreadId;

    public EngineOptions Options { get; }

    public FrameClock Clock { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the roots that survive scene changes.</summary>
    public Scene PersistentScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    internal RoutineScheduler Routines { get; }

    internal InvocationScheduler Invocations { get; }

    /// <summary>The pointer and screen size the host reported for this frame.</summary>
    internal InputState Input { get; } = new();

    internal GuiContext Gui { get; } = new();

    internal static EngineRuntime Require() =>
        Current ?? throw new InvalidOperationException("No engine runtime is running: start a host first.");

    /// <summary>Queues work from any thread; it runs on the main thread early in the next frame.</summary>
    public void PostToMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    /// <summary>Runs one frame. The order of the phases is fixed; every host goes through here.</summary>
    public void Frame(double realDeltaSeconds)
    {
        if (_mainThreadId != Environment.CurrentManagedThreadId)
            throw new InvalidOperationException("Frames run on the thread that created the runtime.");
        ObjectDisposedException.ThrowIf(_disposed, this);

        // 1. Advance the clocks.
        Clock.Advance(realDeltaSeconds);
        // 2. Make results from other threads visible (finished requests, queued work).
        DrainPosted();
        // 3. Read input; then the UI widgets take the pointer (hover, press, button clicks).
        _host.ReadInput(this);
        _uiPointer.Process(this);
        // 4. Start components that became live since the last frame.
        RunStarts();
        // 5. Update components, in the order they became live.
        RunPhase(_updating, static c => c.RunUpdate(), "Update");
        // 6. Resume routines whose wait is over.
        Routines.ResumeReady();
        // 7. Run due delayed and repeating invocations.
        Invocations.RunDue();
        // 8. Immediate-mode GUI; the calls are recorded for the host to draw.
        Gui.BeginFrame(Input);
        RunPhase(_gui, static c => c.RunOnGui(), "OnGui");
        Gui.EndFrame();
        // 9. Start what became live during this frame (and what those starts create), so that an object's first
        //    drawn frame already shows what its start set up: no empty text or hidden-at-start element flashes.
        //    A chain of starts deeper than a few rounds goes on in the next frame rather than never ending.
        for (var round = 0; round < MaxStartRounds && _pendingStart.Count > 0; round++)
            RunStarts();
        // 10. Apply deferred destroys and close the holes they left.
        ApplyDestroys();
        _updating.Compact();
        _gui.Compact();
        // 11. Lay out and draw (the host collects a UiFrame and the recorded Gui.Commands).
        _host.Draw(this);
    }

    /// <summary>Makes a new empty scene and, when asked, the one new objects go to.</summary>
    public Scene CreateScene(string name, bool makeActive = true)
    {
        var scene = new Scene(name);
        _scenes.Insert(_scenes.Count - 1, scene);
        if (makeActive) ActiveScene = scene;
        return scene;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == PersistentScene) throw new ArgumentException("Only a loaded scene of the game can be the active one.", nameof(scene));
        ActiveScene = scene;
    }

    /// <summary>
    /// Builds a scene from data. A single load replaces every scene but the persistent one, once the new
    /// one is built; if it cannot be built, the old scenes stay as they were.
    /// </summary>
    public Scene LoadScene(SceneDocument document, string file, bool additive = false)
    {
        var previous = ActiveScene;
        var replaced = _scenes.Where(s => s != PersistentScene).ToArray();
        var scene = CreateScene(string.IsNullOrEmpty(document.Name) ? Path.GetFileNameWithoutExtension(file) : document.Name);
        try
        {
            SceneBuilder.Build(document, file);
        }
        catch
        {
            _scenes.Remove(scene);
            scene.IsLoaded = false;
            ActiveScene = previous;
            throw;
        }
        if (!additive)
        {
            foreach (var old in replaced) UnloadScene(old);
        }
        return scene;
    }

    /// <summary>Destroys every object of the scene now and unloads it.</summary>
    public void UnloadScene(Scene scene)
    {
        if (scene == PersistentScene) throw new ArgumentException("The scene that survives scene changes cannot be unloaded.", nameof(scene));
        if (!scene.IsLoaded) return;
        foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _scenes.FirstOrDefault(s => s != PersistentScene) ?? CreateScene("Main");
    }

    /// <summary>Finds an object by name, or by a slash-separated path starting at any object of that name.</summary>
    public SceneObject? FindObject(string nameOrPath, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var slash = nameOrPath.IndexOf('/');
        var first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        var rest = slash < 0 ? null : nameOrPath[(slash + 1)..];
        foreach (var scene in _scenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, first, rest, includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>The first component of the type in the loaded scenes (on active objects unless asked otherwise).</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in _scenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (Current == this) AppInfo.RaiseQuitting();
        foreach (var scene in _scenes.ToArray())
        {
            foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        }
        _disposed = true;
        Preferences.Close();
        if (Current == this)
        {
            Current = null;
            ProcessState.Reset();
        }
    }

    internal void Attach(Component component)
    {
        if (!component.SceneObject.ActiveInHierarchy) return;
        Wake(component);
        RefreshEnabled(component);
    }

    /// <summary>Brings a component's live state in line with its flag and its object's activity.</summary>
    internal void RefreshEnabled(Component c)
    {
        var shouldBeLive = c.Enabled && !c.IsDestroyed && !c.Destroying && c.SceneObject.ActiveInHierarchy;
        if (shouldBeLive == c.Live) return;
        if (shouldBeLive)
        {
            Wake(c);
            if (c.IsDestroyed || c.Destroying) return;
            c.Live = true;
            Guard(c, static x => x.RunOnEnable(), "OnEnable");
            if (!c.Live) return;
            if (!c.Started)
            {
                if (!c.QueuedForStart)
                {
                    c.QueuedForStart = true;
                    _pendingStart.Add(c);
                }
            }
            else
            {
                JoinPhases(c);
            }
        }
        else
        {
            c.Live = false;
            _updating.Remove(c);
            _gui.Remove(c);
            Guard(c, static x => x.RunOnDisable(), "OnDisable");
        }
    }

    internal void PropagateActive(SceneObject obj, bool parentActive)
    {
        var now = parentActive && obj.ActiveSelf && !obj.Destroying;
        if (now == obj.ActiveInHierarchy) return;
        obj.SetActiveInHierarchy(now);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (now) Wake(c);
            RefreshEnabled(c);
            if (!now) Routines.StopAll(c);
        }
        foreach (var child in obj.Children.ToArray())
        {
            if (ReferenceEquals(child.Parent, obj)) PropagateActive(child, now);
        }
    }

    internal void ScheduleDestroy(EngineObject target, float delaySeconds) =>
        _pendingDestroys.Add((target, Clock.Time + Math.Max(0f, delaySeconds)));

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed || target.Destroying) return;
        switch (target)
        {
            case Component c:
                DestroyComponent(c);
                c.SceneObject.RemoveComponent(c);
                break;
            case SceneObject o:
                o.Destroying = true;
                PropagateActive(o, parentActive: false);
                DestroyTree(o);
                o.Detach();
                break;
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        obj.Destroying = true;
        foreach (var c in obj.Components.ToArray()) DestroyComponent(c);
        foreach (var child in obj.Children.ToArray()) DestroyTree(child);
        obj.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.Destroying = true;
        if (c.Live)
        {
            c.Live = false;
            _updating.Remove(c);
            _gui.Remove(c);
            Guard(c, static x => x.RunOnDisable(), "OnDisable");
        }
        Routines.StopAll(c);
        Invocations.Cancel(c, null);
        if (c.Awoken) Guard(c, static x => x.RunOnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
    }

    private static void Wake(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        Guard(c, static x => x.RunAwake(), "Awake");
    }

    private void JoinPhases(Component c)
    {
        var traits = ComponentTraits.Of(c.GetType());
        if (traits.HasUpdate) _updating.Add(c);
        if (traits.HasGui) _gui.Add(c);
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        (_starting, _pendingStart) = (_pendingStart, _starting);
        foreach (var c in _starting)
        {
            c.QueuedForStart = false;
            if (!c.Live || c.Started) continue;
            c.Started = true;
            Guard(c, static x => x.RunStart(), "Start");
            if (c.Live) JoinPhases(c);
        }
        _starting.Clear();
    }

    private static void RunPhase(ComponentList list, Action<Component> callback, string phase)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null) continue;
            try
            {
                callback(c);
            }
            catch (Exception e)
            {
                EngineLog.Error($"{c.GetType().FullName} on \"{c.Name}\" failed in {phase} and was taken out of it: {e}");
                list.Remove(c);
            }
        }
    }

    private static void Guard(Component c, Action<Component> callback, string phase)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            EngineLog.Error($"{c.GetType().FullName} on \"{c.Name}\" failed in {phase}: {e}");
        }
    }

    private void DrainPosted()
    {
        var count = _posted.Count;
        while (count-- > 0 && _posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                EngineLog.Error($"Work posted to the main thread failed: {e}");
            }
        }
    }

    private void ApplyDestroys()
    {
        if (_pendingDestroys.Count == 0) return;
        var now = Clock.Time;
        var count = _pendingDestroys.Count;
        for (var i = 0; i < count; i++)
        {
            var (target, due) = _pendingDestroys[i];
            if (due <= now) DestroyNow(target);
        }
        var write = 0;
        for (var read = 0; read < _pendingDestroys.Count; read++)
        {
            var pending = _pendingDestroys[read];
            if (!pending.Target.IsDestroyed && pending.Due > now) _pendingDestroys[write++] = pending;
        }
        _pendingDestroys.RemoveRange(write, _pendingDestroys.Count - write);
    }

    private static SceneObject? FindIn(SceneObject node, string first, string? rest, bool includeInactive)
    {
        if (!includeInactive && !node.ActiveInHierarchy) return null;
        if (node.Name == first)
        {
            var target = rest is null ? node : node.Find(rest);
            if (target is not null && (includeInactive || target.ActiveInHierarchy)) return target;
        }
        foreach (var child in node.Children)
        {
            var found = FindIn(child, first, rest, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }
}
