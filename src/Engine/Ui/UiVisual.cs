namespace Glowfern.Engine;

/// <summary>
/// A component that draws on a canvas: it builds a mesh for its object's rectangle, lets the mesh
/// modifiers on the same object change it, and may catch the pointer.
/// </summary>
public abstract class UiVisual : Component
{
    /// <summary>The graphic's own colour; vertex colours come from it (times a button's state tint).</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Null draws normally; <see cref="UiMaterial.Grey"/> draws in grey.</summary>
    public UiMaterial? Material { get; set; }

    /// <summary>Whether the pointer hits this graphic's rectangle (and so stops there).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The mesh built at the last layout, in local units from the pivot (y up).</summary>
    public UiMesh Mesh { get; } = new();

    /// <summary>The colour the host draws with: <see cref="Color"/> times the state tint of a button.</summary>
    public Rgba DrawColor => Color * Tint;

    internal Rgba Tint { get; set; } = Rgba.White;

    /// <summary>The sprite whose texture the host draws the mesh with; none draws plain colour.</summary>
    internal virtual Sprite? DrawnSprite => null;

    /// <summary>Adds this graphic's own quads for its rectangle (local units from the pivot).</summary>
    protected abstract void BuildMesh(UiMesh mesh, UiRect rect);

    internal void RebuildMesh(UiRect rect)
    {
        Mesh.Clear();
        BuildMesh(Mesh, rect);
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IMeshModifier modifier || !components[i].IsActiveAndEnabled) continue;
            try
            {
                modifier.ModifyMesh(Mesh);
            }
            catch (Exception e)
            {
                EngineLog.Error($"{components[i].GetType().FullName} on \"{Name}\" failed to modify the mesh: {e}");
            }
        }
    }
}
