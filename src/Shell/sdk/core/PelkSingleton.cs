using Glowfern.Engine;

namespace Pelk;

/// <summary>
/// Base of the SDK's managers: the instance is found in the loaded scenes, or created on a hidden
/// object that survives scene changes. <see cref="OnInstanceCreate"/> runs when the component wakes,
/// before the slot is set.
/// </summary>
public abstract class PelkSingleton<T> : Component where T : PelkSingleton<T>, new()
{
    static PelkSingleton() => ProcessState.Register(typeof(PelkSingleton<T>));

    protected static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance != null) return _instance!;
            var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is running.");
            _instance = runtime.FindComponent<T>();
            if (_instance == null)
            {
                var holder = new SceneObject(typeof(T).FullName!) { HideInHierarchy = true };
                _instance = holder.AddComponent<T>();
                holder.MarkSurvivesSceneChanges();
            }
            return _instance!;
        }
    }

    public virtual void OnInstanceCreate()
    {
    }

    protected override void Awake() => OnInstanceCreate();
}
