using System.Numerics;
using Calls = Glowfern.Engine.Gui;

namespace Glowfern.Engine.Tests.Gui;

public sealed class GuiTests : IDisposable
{
    private readonly EngineTestHost _engine = new();
    private readonly HeadlessHost _host;
    private readonly GuiProbe _probe;

    public GuiTests()
    {
        _host = _engine.Host;
        _host.ScreenWidth = 1000;
        _host.ScreenHeight = 800;
        _probe = new SceneObject("debug view").AddComponent<GuiProbe>();
    }

    public void Dispose()
    {
        _engine.Dispose();
    }

    /// <summary>A GUI point (top left origin) as the pointer reports it (lower left origin).</summary>
    private Vector2 ToPointer(float x, float y) => new(x, _host.ScreenHeight - y);

    [Theory]
    [InlineData(150, 130, true)]
    [InlineData(150, 170, false)]
    [InlineData(350, 130, false)]
    public void A_button_is_clicked_by_a_tap_inside_it(float x, float y, bool clicked)
    {
        _probe.OnFrame = () => _probe.Clicks += Calls.Button(new UiRect(100, 100, 200, 50), "Close") ? 1 : 0;
        _host.RunFrames();

        _host.Tap(ToPointer(x, y));
        _host.RunFrames(2);

        Assert.Equal(clicked ? 1 : 0, _probe.Clicks);
        var command = Assert.Single(Calls.Commands);
        Assert.Equal(new GuiCommand(GuiCommandKind.Button, new UiRect(100, 100, 200, 50), "Close", GuiStyle.DefaultButton, null, Hovered: clicked, Pressed: false), command);
    }

    [Fact]
    public void A_button_pressed_and_released_elsewhere_is_not_clicked()
    {
        _probe.OnFrame = () =>
        {
            _probe.Clicks += Calls.Button(new UiRect(0, 0, 100, 100), "A") ? 1 : 0;
            _probe.Clicks += Calls.Button(new UiRect(200, 0, 100, 100), "B") ? 10 : 0;
        };
        _host.PressPointer(ToPointer(50, 50));
        _host.RunFrames();
        Assert.True(Calls.Commands[0].Pressed);

        _host.MovePointer(ToPointer(250, 50));
        _host.ReleasePointer();
        _host.RunFrames();

        Assert.Equal(0, _probe.Clicks);
    }

    [Theory]
    [InlineData(-50f, 0f)]
    [InlineData(250f, 250f)]
    [InlineData(5000f, 600f)]
    public void A_scroll_view_keeps_its_offset_within_the_content(float asked, float kept)
    {
        var content = new UiRect(0, 0, 300, 1000);
        _probe.OnFrame = () =>
        {
            _probe.Scroll = Calls.BeginScrollView(new UiRect(100, 50, 300, 400), new Vector2(asked, asked), content);
            Calls.Label(new UiRect(30, 700, 200, 40), "UserId : 42");
            Calls.EndScrollView();
        };

        _host.RunFrames();

        Assert.Equal(new Vector2(0, kept), _probe.Scroll);
        var label = Assert.Single(Calls.Commands);
        Assert.Equal(new UiRect(130, 50 + 700 - kept, 200, 40), label.Rect);
        Assert.Equal(new UiRect(100, 50, 300, 400), label.Clip);
    }

    [Fact]
    public void Dragging_inside_a_scroll_view_moves_the_content_with_the_pointer_and_a_clipped_button_cannot_be_hit()
    {
        var hiddenClicks = 0;
        _probe.OnFrame = () =>
        {
            _probe.Scroll = Calls.BeginScrollView(new UiRect(0, 100, 500, 400), _probe.Scroll, new UiRect(0, 0, 500, 2000));
            hiddenClicks += Calls.Button(new UiRect(0, 350, 500, 100), "half below the view") ? 1 : 0;
            Calls.EndScrollView();
        };

        _host.Tap(ToPointer(250, 520));
        _host.RunFrames();
        Assert.Equal(0, hiddenClicks);

        _host.PressPointer(ToPointer(250, 400));
        _host.RunFrames();
        _host.MovePointer(ToPointer(250, 250));
        _host.RunFrames();
        _host.MovePointer(ToPointer(250, 220));
        _host.ReleasePointer();
        _host.RunFrames();
        _host.MovePointer(ToPointer(250, 100));
        _host.RunFrames();

        Assert.Equal(new Vector2(0, 180), _probe.Scroll);
    }

    [Fact]
    public void Gui_calls_outside_the_gui_phase_are_refused()
    {
        _probe.OnFrame = () => Calls.BeginScrollView(new UiRect(0, 0, 10, 10), Vector2.Zero, new UiRect(0, 0, 10, 10));
        var errors = new List<string>();
        Action<LogLevel, string> log = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        EngineLog.MessageLogged += log;
        try
        {
            _host.RunFrames();
        }
        finally
        {
            EngineLog.MessageLogged -= log;
        }

        Assert.Throws<InvalidOperationException>(() => Calls.Label(new UiRect(0, 0, 10, 10), "late"));
        Assert.Contains(errors, e => e.Contains("not ended"));
    }

    private sealed class GuiProbe : Component
    {
        public Action OnFrame = () => { };
        public int Clicks;
        public Vector2 Scroll;

        protected override void OnGui() => OnFrame();
    }
}
