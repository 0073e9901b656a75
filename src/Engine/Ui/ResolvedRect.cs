using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// Where an object of a canvas lies: its pivot in canvas units, its accumulated scale and its own
/// rectangle relative to the pivot in local (unscaled) units.
/// </summary>
internal readonly record struct ResolvedRect(Vector2 Origin, Vector2 Scale, UiRect Local)
{
    public Vector2 ToCanvas(Vector2 local) => Origin + Scale * local;

    /// <summary>The rectangle in canvas units (y up, origin at the canvas's lower left).</summary>
    public UiRect World => UiRect.FromCorners(ToCanvas(Local.Min), ToCanvas(Local.Max));

    /// <summary>An object without a rectangle layout spans its parent's rectangle, moved by its local position.</summary>
    public ResolvedRect Follow(SceneObject obj)
    {
        var p = obj.LocalPosition;
        var s = obj.LocalScale;
        return new ResolvedRect(ToCanvas(new Vector2(p.X, p.Y)), Scale * new Vector2(s.X, s.Y), Local);
    }
}
