using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// A node of the scene graph: a name, an active flag, a place in the hierarchy, a local transform
/// and an ordered list of components. A new object is a root of the active scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Vector3 _localPosition;

    public SceneObject(string name = "New Object") : this(EngineRuntime.Require(), name)
    {
    }

    internal SceneObject(EngineRuntime runtime, string name) : base(name)
    {
        Runtime = runtime;
        ActiveInHierarchy = true;
        Scene = runtime.ActiveScene;
        Scene.AddRoot(this);
    }

    internal EngineRuntime Runtime { get; }

    /// <summary>The scene whose hierarchy holds this object.</summary>
    public Scene Scene { get; private set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Kept out of hierarchy views (debug listings); has no effect on the frame.</summary>
    public bool HideInHierarchy { get; set; }

    /// <summary>True once the object (its root) was moved to the scene that survives scene changes.</summary>
    public bool SurvivesSceneChanges => Scene == Runtime.PersistentScene;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            PositionWrites++;
        }
    }

    public Vector3 LocalEulerAngles { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>The top of this object's hierarchy.</summary>
    public SceneObject Root
    {
        get
        {
            var node = this;
            while (node.Parent is not null) node = node.Parent;
            return node;
        }
    }

    /// <summary>Slash-separated names from the root, as used by <see cref="Find(string)"/> and <see cref="FindInScenes"/>.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        Runtime.PropagateActive(this, Parent is null || Parent.ActiveInHierarchy);
    }

    /// <summary>Moves this object under <paramref name="parent"/> (appended last), or to the root of its scene.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (IsDestroyed) return;
        if (parent is not null)
        {
            if (parent.IsDestroyed) throw new InvalidOperationException($"\"{Name}\" cannot be put under \"{parent.Name}\": that object is destroyed.");
            for (var node = parent; node is not null; node = node.Parent)
            {
                if (ReferenceEquals(node, this)) throw new InvalidOperationException($"\"{Name}\" cannot be put under its own descendant \"{parent.Name}\".");
            }
        }
        if (ReferenceEquals(parent, Parent)) return;

        Detach();
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Parent = parent;
            parent._children.Add(this);
            SetScene(parent.Scene);
        }
        Runtime.PropagateActive(this, parent is null || parent.ActiveInHierarchy);
    }

    /// <summary>Moves this object's root into the scene that survives scene changes.</summary>
    public void MarkSurvivesSceneChanges()
    {
        var root = Root;
        if (root.Scene == Runtime.PersistentScene) return;
        root.Scene.RemoveRoot(root);
        Runtime.PersistentScene.AddRoot(root);
        root.SetScene(Runtime.PersistentScene);
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("bg/chouse"), active or not.</summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.FindChild(part);
            if (node is null) return null;
        }
        return node;
    }

    /// <summary>The first direct child with the name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
        }
        return null;
    }

    /// <summary>
    /// Finds an active object in the loaded scenes by name, or by a path from a root ("layer_LOADING/UpDatePanel").
    /// </summary>
    public static SceneObject? FindInScenes(string nameOrPath, bool includeInactive = false) =>
        EngineRuntime.Require().FindObject(nameOrPath, includeInactive);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), static () => new T());

    /// <summary>Adds a component of a type known at run time (types from code modules included).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return AddComponent(type, () => (Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Type type, Func<Component> create, Action<Component>? beforeWake = null)
    {
        if (IsDestroyed) throw new InvalidOperationException($"A {type.Name} cannot be added to \"{Name}\": the object is destroyed.");
        var component = create();
        component.SceneObject = this;
        _components.Add(component);
        beforeWake?.Invoke(component);
        Runtime.Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) found.Add(t);
        }
        return found;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) found.Add(t);
        }
        foreach (var child in _children) child.CollectInChildren(found, includeInactive);
    }

    /// <summary>Position of this child among its siblings.</summary>
    public int SiblingIndex => Parent is null ? Scene.IndexOfRoot(this) : Parent._children.IndexOf(this);

    /// <summary>Moves this object within its parent's children; later siblings draw on top.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Counts writes of <see cref="LocalPosition"/>, so a rectangle layout sees that someone moved the object.</summary>
    internal int PositionWrites { get; private set; }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void Detach()
    {
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
            Parent = null;
        }
    }

    private void SetScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children) child.SetScene(scene);
    }
}
