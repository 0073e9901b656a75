using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// Places an object of a canvas in its parent's rectangle: anchors (fractions of the parent), a size
/// added to the anchored span, a pivot (fraction of its own rectangle) and the pivot's offset from the
/// anchor point. Units are canvas units, y up.
/// <para>
/// Position rule: the anchored position is what the layout keeps, and <see cref="SceneObject.LocalPosition"/>
/// mirrors it as the pivot's offset from the parent's pivot. Whichever of the two was written last wins:
/// a local position written from outside is taken over at the next layout (against the parent's rectangle
/// of that layout), and writing <see cref="AnchoredPosition"/> updates the local position at once (against
/// the parent's rectangle of the last layout). Z of the local position is left alone.
/// Local scale scales the object and its children about its pivot; rotation is not applied.
/// </para>
/// </summary>
public sealed class RectLayout : Component
{
    private Vector2 _anchoredPosition;
    private Vector2 _anchorPoint;
    private int _seenPositionWrites;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Added to the span of the anchors; with both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The pivot's offset from the anchor point (the anchors' span interpolated at the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get => MovedFromOutside ? LocalXY - _anchorPoint : _anchoredPosition;
        set
        {
            _anchoredPosition = value;
            Mirror();
        }
    }

    /// <summary>The rectangle relative to the pivot, unscaled, as of the last layout.</summary>
    public UiRect Rect { get; private set; }

    /// <summary>The rectangle in canvas units (origin at the canvas's lower left), as of the last layout.</summary>
    public UiRect CanvasRect { get; private set; }

    /// <summary>Anchors at the parent's corners with no size added: the object covers its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    private bool MovedFromOutside => SceneObject.PositionWrites != _seenPositionWrites;

    private Vector2 LocalXY => new(SceneObject.LocalPosition.X, SceneObject.LocalPosition.Y);

    internal ResolvedRect Resolve(in ResolvedRect parent)
    {
        var p = parent.Local;
        var min = p.Min + p.Size * AnchorMin;
        var max = p.Min + p.Size * AnchorMax;
        var size = max - min + SizeDelta;
        _anchorPoint = min + (max - min) * Pivot;
        if (MovedFromOutside) _anchoredPosition = LocalXY - _anchorPoint;
        Mirror();

        var local = new UiRect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        var s = SceneObject.LocalScale;
        var resolved = new ResolvedRect(parent.ToCanvas(_anchorPoint + _anchoredPosition), parent.Scale * new Vector2(s.X, s.Y), local);
        Rect = local;
        CanvasRect = resolved.World;
        return resolved;
    }

    private void Mirror()
    {
        var current = SceneObject.LocalPosition;
        var wanted = _anchorPoint + _anchoredPosition;
        if (current.X != wanted.X || current.Y != wanted.Y) SceneObject.LocalPosition = new Vector3(wanted, current.Z);
        _seenPositionWrites = SceneObject.PositionWrites;
    }
}
