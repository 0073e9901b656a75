using Glowfern.Engine;

namespace Glowfern.Platform.AssetPackages;

/// <summary>A scene being loaded from the package; <see cref="Scene"/> is set once it is built.</summary>
public sealed class SceneHandle(string name) : IAsyncOperation
{
    public string Name { get; } = name;

    public bool IsDone { get; private set; }

    public Scene? Scene { get; private set; }

    public string Error { get; private set; } = "";

    internal void Finish(Scene? scene, string error)
    {
        Scene = scene;
        Error = error;
        IsDone = true;
    }
}
