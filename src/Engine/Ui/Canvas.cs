using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// The root of a UI hierarchy, laid out for a reference resolution and scaled to the screen. Its
/// rectangle is the whole screen in canvas units; its own rectangle layout, if any, is ignored.
/// A canvas under another canvas's object is not a canvas of its own.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _match;

    /// <summary>The screen size the UI was made for, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0)) throw new ArgumentOutOfRangeException(nameof(value), $"A reference resolution must be positive, not {value}.");
            _referenceResolution = value;
        }
    }

    /// <summary>0 scales by the width ratio, 1 by the height ratio; between them the ratios blend (geometrically).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Canvases with a higher order draw on top and take the pointer first; equal orders keep hierarchy order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        var byWidth = MathF.Log2(screenWidth / _referenceResolution.X);
        var byHeight = MathF.Log2(screenHeight / _referenceResolution.Y);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * _match);
    }

    /// <summary>The whole screen as the canvas's rectangle, pivot in the middle.</summary>
    internal ResolvedRect ResolveRoot(int screenWidth, int screenHeight)
    {
        Scale = ScaleFor(screenWidth, screenHeight);
        var size = new Vector2(screenWidth, screenHeight) / Scale;
        return new ResolvedRect(size * 0.5f, Vector2.One, new UiRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y));
    }
}
