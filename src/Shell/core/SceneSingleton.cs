using Glowfern.Engine;

namespace VantriFramework;

/// <summary>
/// Shared wake and destroy rules of the singletons a scene author places: the first live component
/// of a type registers itself; a second one destroys its own object at once.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    static SceneSingleton() => ProcessState.Register(typeof(SceneSingleton<T>));

    protected static T? mInstance;

    /// <summary>The registered component, or null; never creates one.</summary>
    public static T? Instance => mInstance != null ? mInstance : null;

    /// <summary>Whether the registered instance is moved to the scene that survives scene changes.</summary>
    protected abstract bool SurvivesSceneChanges { get; }

    public virtual void Initialize()
    {
    }

    public virtual void Dispose()
    {
    }

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this))
        {
            DestroyImmediate(SceneObject);
            return;
        }
        mInstance = (T)this;
        if (SurvivesSceneChanges) SceneObject.MarkSurvivesSceneChanges();
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
        Dispose();
    }
}
