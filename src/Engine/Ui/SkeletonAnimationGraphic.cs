namespace Glowfern.Engine;

/// <summary>
/// A skeleton animation on a canvas: its posed frames, played in a loop on game time from the moment
/// it is enabled, each stretched over the rectangle like an image and shaded by the material.
/// </summary>
public sealed class SkeletonAnimationGraphic : UiVisual
{
    private float _framesPerSecond = 30f;
    private float _startTime;

    /// <summary>The posed frames in play order; none draws plain colour.</summary>
    public IReadOnlyList<Sprite> Frames { get; set; } = [];

    public float FramesPerSecond
    {
        get => _framesPerSecond;
        set => _framesPerSecond = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"An animation needs a positive frame rate, not {value}.");
    }

    /// <summary>The frame shown at the current game time.</summary>
    public int CurrentFrame => Frames.Count == 0 ? 0 : (int)(Math.Max(0f, GameTime.Time - _startTime) * _framesPerSecond) % Frames.Count;

    internal override Sprite? DrawnSprite => Frames.Count == 0 ? null : Frames[CurrentFrame];

    protected override void OnEnable() => _startTime = GameTime.Time;

    protected override void BuildMesh(UiMesh mesh, UiRect rect)
    {
        var (uvTopLeft, uvBottomRight) = DrawnSprite?.UvBounds ?? (System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
        mesh.AddQuad(rect, DrawColor.ToRgba32(), uvTopLeft, uvBottomRight);
    }
}
