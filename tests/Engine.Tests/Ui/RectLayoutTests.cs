/*
 * Checks how anchors, pivots, sizes and parent scale turn into screen rectangles, and how the
 * layout reacts to outside writes and screen changes. The test scene has a 1080×1920 canvas on a
 * 540×960 screen, hence a scale of 0.5. Canvas coordinates grow upwards from the lower left, while
 * screen rectangles are measured downwards from the top left, so expected Y values are flipped.
 * AssertRect is also used by other UI tests.
 */
using System.Numerics;

namespace Glowfern.Engine.Tests.Ui;

public sealed class RectLayoutTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// In the second row the pivot sits at (1080 - 10, 1920 - 20) = (1070, 1900). A 100×50 box
    /// hanging from its top right corner starts at x 970 and 20 below the top, which halves to
    /// (485, 10). With stretched anchors the size is added to the anchored span: 1080 - 100 = 980
    /// units, or 490 pixels.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchored position, size delta -> screen rectangle (pixels, top left)
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), new UiRect(220, 455, 100, 50) },
        { new(1f), new(1f), new(1f), new(-10, -20), new(100, 50), new UiRect(485, 10, 50, 25) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(40, 60), new(100, 50), new UiRect(20, 905, 50, 25) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-100, -200), new UiRect(25, 50, 490, 860) },
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0, -100), new(0, 300), new UiRect(0, 50, 540, 150) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_resolve_to_screen_pixels_on_a_scaled_canvas(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, UiRect expected)
    {
        var obj = UiTestScene.Place(_scene.Canvas.SceneObject, "box", size, position, anchorMin, anchorMax, pivot);
        obj.AddComponent<Image>();

        var drawn = _scene.DrawableOf(obj);

        Assert.Equal(0.5f, _scene.Canvas.Scale);
        AssertRect(expected, drawn.ScreenRect);
    }

    /// <summary>
    /// Match 0 uses the width ratio and 1 the height ratio. In the last case the ratios are 2 and
    /// 0.5, and the expected 1 is their geometric mean; a plain average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    [InlineData(2160, 960, 0.5f, 1f)]
    public void Canvas_scale_follows_the_matched_side(int width, int height, float match, float scale)
    {
        _scene.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, _scene.Canvas.ScaleFor(width, height), 4);
    }

    [Fact]
    public void Children_are_placed_in_their_parents_rectangle_and_scaled_with_it()
    {
        var panel = _scene.Place("panel", new Vector2(400, 200), new Vector2(100, 0));
        panel.LocalScale = new Vector3(2, 2, 1);
        var child = UiTestScene.Place(panel, "corner", new Vector2(50, 20), anchorMin: Vector2.Zero, pivot: Vector2.Zero);
        child.AddComponent<Image>();

        // The child's top is 760 + 40 = 800 units up, so 1120 down from the canvas top, which is
        // 560 pixels or 960 - 400.
        var drawn = _scene.DrawableOf(child);

        // Panel pivot at canvas (640, 960); scaled ×2 its lower left is at (240, 760); the child is 100×40 canvas units there.
        AssertRect(new UiRect(120, 960 - 400, 50, 20), drawn.ScreenRect);
    }

    [Fact]
    public void A_local_position_written_from_outside_places_the_pivot_from_the_parents_pivot_and_stays_in_sync()
    {
        var bar = _scene.Place("bar", new Vector2(754, 20));
        bar.GetComponent<RectLayout>()!.Pivot = new Vector2(0f, 0.5f);
        var tou = UiTestScene.Place(bar, "tou", new Vector2(10, 10), anchorMin: Vector2.One);
        tou.AddComponent<Image>();
        var layout = tou.GetComponent<RectLayout>()!;

        tou.LocalPosition = new Vector3(0.3f * 754, -33.89f, 0);
        _scene.Draw();

        // The bar's pivot is at canvas (540, 960); its anchor point (top right) is (754, 10) from it.
        Assert.Equal(540 + 0.3f * 754, layout.CanvasRect.Center.X, 3);
        Assert.Equal(960 - 33.89f, layout.CanvasRect.Center.Y, 3);
        // Writing the local position must update the anchored one: it is the local position minus
        // the anchor's offset (754, 10) from the parent's pivot.
        Assert.Equal(new Vector2(0.3f * 754 - 754, -33.89f - 10), layout.AnchoredPosition);

        layout.AnchoredPosition = new Vector2(-10, -10);
        // The reverse direction: (754 - 10, 10 - 10) = (744, 0). The position is checked again
        // after a draw, as a layout pass must not move it.
        Assert.Equal(new Vector3(744, 0, 0), tou.LocalPosition);
        _scene.Draw();
        Assert.Equal(new Vector3(744, 0, 0), tou.LocalPosition);
        Assert.Equal(540 + 744f, layout.CanvasRect.Center.X, 3);
    }

    [Fact]
    public void Anchored_children_follow_their_anchor_when_the_screen_changes()
    {
        var corner = UiTestScene.Place(_scene.Canvas.SceneObject, "corner", new Vector2(100, 100), new Vector2(-50, -50), anchorMin: Vector2.One);
        corner.AddComponent<Image>();
        _scene.Draw();

        _scene.Host.ScreenWidth = 1080;
        var drawn = _scene.DrawableOf(corner);

        // Width ratio 1: the canvas is 1080×960 units, the corner keeps its place at the top right.
        AssertRect(new UiRect(980, 0, 100, 100), drawn.ScreenRect);
        // The centre is at (1080 - 50, 960 - 50) = (1030, 910), and the canvas pivot at (540, 480)
        // is subtracted from it.
        Assert.Equal(new Vector3(490, 430, 0), corner.LocalPosition);
    }

    /// <summary>
    /// Compares each side to three decimals, because the rectangles come from float arithmetic and
    /// exact equality could fail on rounding.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
