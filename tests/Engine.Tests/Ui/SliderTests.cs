/*
 * Checks that a slider clamps its value and lays out its fill and handle to match, comparing their
 * drawn rectangles with the track's.
 */
using System.Numerics;

namespace Glowfern.Engine.Tests.Ui;

public sealed class SliderTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The fraction is (clamped value - min) / (max - min): 12.5 between 10 and 20 gives 2.5 / 10 =
    /// 0.25. An empty range such as 5 to 5 must give 0 and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 1.7f, 1f)]
    [InlineData(0f, 1f, -3f, 0f)]
    [InlineData(10f, 20f, 12.5f, 0.25f)]
    [InlineData(5f, 5f, 5f, 0f)]
    public void The_fill_covers_the_track_from_the_left_up_to_the_clamped_value(float min, float max, float value, float fraction)
    {
        var track = _scene.Place("bar", new Vector2(600, 40), new Vector2(0, 100));
        track.AddComponent<Image>();
        // Has no size of its own, so the area it shows must come from the slider's placement.
        var fill = UiTestScene.Place(track, "fill", Vector2.Zero);
        fill.AddComponent<Image>();
        var handle = UiTestScene.Place(track, "handle", new Vector2(20, 0));
        handle.AddComponent<Image>();
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectLayout>();
        slider.HandleRect = handle.GetComponent<RectLayout>();
        slider.MinValue = min;
        slider.MaxValue = max;

        slider.Value = value;
        var drawn = _scene.Draw();

        Assert.Equal(Math.Clamp(value, min, max), slider.Value);
        var trackRect = drawn.Single(d => d.Visual.SceneObject == track).ScreenRect;
        // Single also requires the fill to be among the drawables when its width is 0.
        var fillRect = drawn.Single(d => d.Visual.SceneObject == fill).ScreenRect;
        var handleRect = drawn.Single(d => d.Visual.SceneObject == handle).ScreenRect;
        RectLayoutTests.AssertRect(trackRect with { Width = trackRect.Width * fraction }, fillRect);
        Assert.Equal(trackRect.X + trackRect.Width * fraction, handleRect.Center.X, 3);
        Assert.Equal(trackRect.Height, handleRect.Height, 3);
    }
}
