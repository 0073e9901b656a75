/*
 * Drives a scripted pointer against real canvas and immediate-mode controls and checks both the
 * click counts and the drawn pixels. Scene changes and reads go through Run, while pointer moves
 * are followed by Frames so that the host sees them before the test looks. Click wraps the usual
 * order of move, press, capture and release; the tap test leaves it out to press and release with
 * no frame between.
 */
using System.Numerics;
using Glowfern.Engine.Raylib.Tests.Support;
using Raylib_cs;
using static Glowfern.Engine.Raylib.Tests.Support.CanvasPixels;

namespace Glowfern.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class PointerInputTests(WindowFixture fixture) : WindowHostTest(fixture)
{
    [Fact]
    public void A_click_reaches_the_buttons_operation_and_an_input_mask_above_it_stops_it()
    {
        var counter = NewButton();

        var pressed = Click(400, 300);
        Assert.Equal(1, counter.Count);
        // The button's image is white, so a red value near 200 instead of 255 shows the pressed
        // tint in the frame captured while held.
        Assert.InRange(pressed.R, 190, 205);

        // The mask joins the button's own parent after it, so it lies above the button, and its
        // 1080 by 1920 rectangle covers the whole canvas.
        Run(() => NewRect(counter.SceneObject.Parent!, "mask", 0, 0, 1080, 1920).SceneObject.AddComponent<InputMask>());
        Click(400, 300);
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void Taps_that_press_and_release_between_two_frames_each_make_a_click()
    {
        var counter = NewButton();
        Driver.Pointer.MoveTo(ScreenPoint(400, 300));
        Frames(2);

        for (var i = 0; i < 5; i++)
        {
            Driver.Pointer.Tap();
            // Frames run after each tap, not between its press and release, so a host that only
            // compared the held state per frame would miss the click.
            Frames(3);
        }

        Assert.Equal(5, counter.Count);
        Assert.False(Run(() => Pointer.IsHeld));
    }

    [Fact]
    public void The_pointer_is_reported_in_pixels_from_the_lower_left()
    {
        Driver.Pointer.MoveTo(ScreenPoint(100, 200));
        Frames(3);
        // The canvas is twice the window's size, so canvas point (100, 200) is pixel (50, 100).
        Assert.Equal(new Vector2(50, 100), Run(() => Pointer.Position));
    }

    [Fact]
    public void An_immediate_mode_button_reports_its_click_and_draws_its_box_and_label()
    {
        var gui = Run(() => new SceneObject("gui").AddComponent<GuiPanel>());

        var capture = Capture();
        // Immediate-mode rectangles count pixels from the top left, Click takes canvas units from
        // the lower left. The button's centre, pixel (60, 40), becomes canvas (120, 1840).
        Click(2 * 60, 1920 - 2 * 40);

        Assert.Equal(1, gui.Clicks);
        Assert.Equal(new Color(255, 0, 0, 255), capture[15, 15]);
        Assert.True(capture.CountDifferent(new Rectangle(200, 0, 300, 60), new Color(255, 255, 255, 255)) > 50, "The label drew no ink.");
        // The blue box in the scroll view would cover y 160 to 260 on screen, but the view ends at
        // 150, so this pixel stays white only if the content is clipped.
        Assert.Equal(new Color(255, 255, 255, 255), capture[250, 200]);
    }

    /// <summary>Presses and releases at a canvas point; returns the pixel there in a frame drawn while the pointer was held.</summary>
    private Color Click(float canvasX, float canvasY)
    {
        Driver.Pointer.MoveTo(ScreenPoint(canvasX, canvasY));
        Frames(2);
        Driver.Pointer.Press();
        Frames(2);
        var held = Capture();
        Driver.Pointer.Release();
        Frames(2);
        return At(held, canvasX, canvasY);
    }

    private ClickCounter NewButton() => Run(() =>
    {
        var canvas = NewCanvas();
        var image = NewImage(canvas, "button", 200, 200, 400, 200, Rgba.White);
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = image.SceneObject.AddComponent<ClickCounter>();
        // The target method is bound by its name, so the assertion stops the test here if the
        // binding fails rather than at a puzzling count of zero.
        Assert.True(button.OnClick.AddTarget(clicks, nameof(ClickCounter.Clicked)));
        return clicks;
    });

    private sealed class ClickCounter : Component
    {
        public int Count { get; private set; }

        public void Clicked() => Count++;
    }

    private sealed class GuiPanel : Component
    {
        private Vector2 _scroll;

        public int Clicks { get; private set; }

        protected override void OnGui()
        {
            Gui.Box(new UiRect(0, 0, 30, 30), "", GuiStyle.DefaultBox with { Background = new Rgba(1, 0, 0) });
            if (Gui.Button(new UiRect(20, 20, 80, 40), "OK"))
                Clicks++;
            Gui.Label(new UiRect(200, 0, 300, 60), "Label 標籤", GuiStyle.DefaultLabel with { TextColor = Rgba.Black, FontSize = 24 });
            _scroll = Gui.BeginScrollView(new UiRect(200, 100, 100, 50), _scroll, new UiRect(0, 0, 100, 400));
            Gui.Box(new UiRect(0, 60, 100, 100), "", GuiStyle.DefaultBox with { Background = new Rgba(0, 0, 1) });
            Gui.EndScrollView();
        }
    }
}
