namespace Glowfern.Engine;

/// <summary>
/// A component that changes the mesh of the UI graphic on its object (outlines, shadows). It runs each
/// time the graphic rebuilds its mesh, in component order, while it is enabled.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(UiMesh mesh);
}
