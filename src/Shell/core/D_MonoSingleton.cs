using Glowfern.Engine;

namespace VantriFramework;

/// <summary>
/// A component singleton created on demand under the shared persistent root "VantriFramework", on a
/// child named after the type's full name. Only <see cref="Instance"/> fills the slot, after
/// <see cref="Initialize"/> has run, so an override of it must not read its own type's Instance.
/// </summary>
public abstract class D_MonoSingleton<T> : Component where T : D_MonoSingleton<T>, new()
{
    static D_MonoSingleton() => ProcessState.Register(typeof(D_MonoSingleton<T>));

    private const string RootName = "VantriFramework";

    protected static T? mInstance;

    public static T Instance
    {
        get
        {
            if (mInstance != null) return mInstance!;
            var root = Glowfern.Engine.SceneObject.FindInScenes(RootName);
            if (root == null)
            {
                root = new SceneObject(RootName);
                root.MarkSurvivesSceneChanges();
            }
            var holder = new SceneObject(typeof(T).FullName!);
            holder.SetParent(root);
            holder.LocalPosition = System.Numerics.Vector3.Zero;
            holder.LocalEulerAngles = System.Numerics.Vector3.Zero;
            holder.LocalScale = System.Numerics.Vector3.One;
            var created = holder.AddComponent<T>();
            mInstance = created;
            return created;
        }
    }

    public virtual void Initialize()
    {
    }

    public virtual void Dispose()
    {
    }

    protected override void Awake() => Initialize();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
        Dispose();
    }
}
