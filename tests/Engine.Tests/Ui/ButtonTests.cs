/*
 * Drives a button with simulated pointer input and checks which clicks arrive, in what order and
 * with what tint. The constructor binds the button to a named operation on DialogStub and to a
 * plain listener, both writing to one call list, so a single successful click adds two entries.
 * Taps are given in canvas units, whereas the host's pointer methods take screen pixels at half
 * that scale.
 */
using System.Numerics;

namespace Glowfern.Engine.Tests.Ui;

public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// Middle of a 1080×1920 canvas. Multiplied by the 0.5 scale it becomes screen pixel (270,
    /// 480), which the tests that press the pointer directly use.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private readonly UiTestScene _scene = new();
    private readonly SceneObject _buttonObject;
    private readonly Button _button;
    private readonly DialogStub _dialog;
    private readonly List<string> _calls = new();

    public ButtonTests()
    {
        _buttonObject = _scene.Place("queding", new Vector2(300, 120));
        _buttonObject.AddComponent<Image>();
        _button = _buttonObject.AddComponent<Button>();
        _dialog = _scene.Canvas.AddComponent<DialogStub>();
        _dialog.Calls = _calls;
        Assert.True(_button.OnClick.AddTarget(_dialog, "_queding"));
        _button.OnClick.AddListener(() => _calls.Add("listener"));
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_tap_on_the_button_calls_its_named_operation_then_its_listeners()
    {
        _scene.TapCanvas(Centre);
        Assert.Equal(["_queding", "listener"], _calls);

        // The button is 300 units wide and reaches 150 to each side, so a tap 200 to the right
        // misses it and the count stays at 2.
        _scene.TapCanvas(Centre + new Vector2(200, 0));
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void A_tap_on_a_label_inside_the_button_reaches_the_button()
    {
        var label = UiTestScene.Place(_buttonObject, "text", new Vector2(100, 40));
        label.AddComponent<Text>().Content = "确定";

        _scene.TapCanvas(Centre);

        Assert.Equal(["_queding", "listener"], _calls);
    }

    /// <summary>
    /// A mask added last lies over the button and takes the tap, giving 0 calls. Moved to sibling
    /// index 0 it lies underneath, and the click makes its usual 2 calls.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void An_input_mask_swallows_clicks_below_it_only(bool maskOnTop, int calls)
    {
        var mask = _scene.Place("pulbicMask", Vector2.Zero);
        mask.GetComponent<RectLayout>()!.Stretch();
        mask.AddComponent<InputMask>();
        if (!maskOnTop) mask.SetSiblingIndex(0);

        _scene.TapCanvas(Centre);

        Assert.Equal(calls, _calls.Count);
    }

    [Fact]
    public void Pressing_and_releasing_over_different_places_clicks_nothing()
    {
        _scene.Host.PressPointer(Centre * 0.5f);
        _scene.Host.RunFrames();
        // Pixel (10, 10) is well outside the button, which covers x 195 to 345 and y 450 to 510 on
        // screen. The gesture is tried both ways: press inside and release outside, then the
        // reverse.
        _scene.Host.MovePointer(new Vector2(10, 10));
        _scene.Host.ReleasePointer();
        _scene.Host.RunFrames();

        _scene.Host.PressPointer(new Vector2(10, 10));
        _scene.Host.RunFrames();
        _scene.Host.MovePointer(Centre * 0.5f);
        _scene.Host.ReleasePointer();
        _scene.Host.RunFrames();

        Assert.Empty(_calls);
    }

    [Fact]
    public void A_button_tints_its_image_by_state_and_a_disabled_one_does_not_click()
    {
        _button.PressedColor = new Rgba(0.5f, 0.5f, 0.5f);
        _buttonObject.GetComponent<Image>()!.Color = new Rgba(1f, 0f, 0f);
        _scene.Host.PressPointer(Centre * 0.5f);
        // The state colour multiplies the image's own colour: 0.5 grey times red gives (0.5, 0,
        // 0).
        Assert.Equal(new Rgba(0.5f, 0f, 0f), _scene.DrawableOf(_buttonObject).Color);

        _scene.Host.ReleasePointer();
        Assert.Equal(_button.HoverColor * new Rgba(1f, 0f, 0f), _scene.DrawableOf(_buttonObject).Color);

        _button.Interactable = false;
        _scene.TapCanvas(Centre);
        // Both calls come from the press and release above; the tap on the disabled button adds
        // none.
        Assert.Equal(2, _calls.Count);
        Assert.Equal(_button.DisabledColor * new Rgba(1f, 0f, 0f), _scene.DrawableOf(_buttonObject).Color);
    }

    /// <summary>
    /// The cover is a plain image with no click handler, yet on the higher canvas it keeps the tap
    /// from the button. At order -1 it lies below and the button gets its 2 calls.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 2)]
    public void A_canvas_of_higher_order_takes_the_pointer_first(int order, int calls)
    {
        var other = new SceneObject("other canvas").AddComponent<Canvas>();
        other.SortOrder = order;
        UiTestScene.Place(other.SceneObject, "cover", new Vector2(400, 400)).AddComponent<Image>();

        _scene.TapCanvas(Centre);

        Assert.Equal(calls, _calls.Count);
    }

    [Fact]
    public void A_failing_target_is_logged_and_the_listeners_still_run()
    {
        var errors = new List<string>();
        Action<LogLevel, string> log = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        EngineLog.MessageLogged += log;
        try
        {
            // Binding an unknown name returns false and logs an error at once, whereas the Fail
            // target binds normally and only logs when the tap invokes it.
            Assert.False(_button.OnClick.AddTarget(_dialog, "NoSuchOperation"));
            Assert.True(_button.OnClick.AddTarget(_dialog, nameof(DialogStub.Fail)));

            _scene.TapCanvas(Centre);

            Assert.Equal(["_queding", "listener"], _calls);
            Assert.Contains(errors, e => e.Contains("\"NoSuchOperation\""));
            Assert.Contains(errors, e => e.Contains("DialogStub.Fail"));
        }
        finally
        {
            // The event is static, so a handler left attached would go on collecting messages from
            // later tests.
            EngineLog.MessageLogged -= log;
        }
    }

    private sealed class DialogStub : Component
    {
        /// <summary>
        /// Must be set before the first tap, since the operation below writes to it; the test
        /// constructor does so.
        /// </summary>
        public List<string> Calls = null!;

        public void Fail() => throw new InvalidOperationException("broken dialog");

        /// <summary>
        /// Found by its name as a string although it is private. Renaming it breaks the binding in
        /// the constructor without a compile error.
        /// </summary>
        private void _queding() => Calls.Add(nameof(_queding));
    }
}
