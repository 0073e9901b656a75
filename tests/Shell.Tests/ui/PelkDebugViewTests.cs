/*
 * Drives the debug menu and its overlay as a user would, with taps and drags on a headless screen,
 * and reads the result from the GUI commands drawn. The constructor switches the log on through
 * the static config hook, fixes the screen size and starts the menu. Tests then either tap the
 * corner to open the view, or fill it directly with OpenWith. Input uses screen points counted
 * from the bottom, while drawn rectangles count from the top, so ClickButton converts between
 * them.
 */
using System.Numerics;
using Glowfern.Engine;
using Pelk;

namespace Glowfern.Shell.Tests.ui;

public sealed class PelkDebugViewTests : IDisposable
{
    private readonly EngineTestHost _host = new();
    /// <summary>
    /// The config hook reads this field on each call, so a test can switch the log off after the
    /// constructor has installed the hook.
    /// </summary>
    private string _debugLog = "1";

    public PelkDebugViewTests()
    {
        PelkOtherConfigs.GetRemoteConfigStr = (key, fallback) => key == PelkInnerStaticSting.PELK_ENABLE_LOG ? _debugLog : fallback;
        // The expected layout numbers below are worked out for this size: the panel takes 80
        // percent of each side.
        _host.Host.ScreenWidth = 1250;
        _host.Host.ScreenHeight = 2000;
        AppInfo.UseClipboard(new MemoryClipboard());
        PelkDebugMenu.Instance.InitDebugMenu();
        _host.Host.RunFrames();
    }

    public void Dispose()
    {
        // The hook is static and would otherwise keep this instance's lambda alive for later
        // tests.
        PelkOtherConfigs.GetRemoteConfigStr = PelkAnalyticsManager.ReadRemoteConfigStr;
        _host.Dispose();
    }

    /// <summary>
    /// Looks for an existing view instead of asking PelkDebugView.Instance, which makes one when
    /// there is none.
    /// </summary>
    private static bool ViewOpen => SceneObjectWithView() is { IsShowData: true };

    /// <summary>
    /// A press outside starts the count over: two inside, one outside and three inside end at
    /// three, while five more after a miss do open the view.
    /// </summary>
    [Theory]
    [InlineData("1", new[] { true, true, true, true, true }, true)]
    [InlineData("0", new[] { true, true, true, true, true }, false)]
    [InlineData("1", new[] { true, true, true, true, false }, false)]
    [InlineData("1", new[] { true, true, false, true, true, true }, false)]
    [InlineData("1", new[] { true, false, true, true, true, true, true }, true)]
    public void Five_presses_in_a_row_in_the_corner_open_the_view_only_while_the_debug_log_is_on(string debugLog, bool[] insideCorner, bool opens)
    {
        _debugLog = debugLog;
        foreach (var inside in insideCorner)
            Tap(inside ? new Vector2(199.5f, 10) : new Vector2(200, 10));

        Assert.Equal(opens, ViewOpen);
    }

    /// <summary>
    /// With the log off the view stays closed, yet the fifth press still resets the count to 0. The
    /// press at y 250 lies outside the corner, the ones at 150 inside.
    /// </summary>
    [Fact]
    public void The_count_starts_over_after_five_presses_and_after_one_outside()
    {
        _debugLog = "0";
        for (var i = 0; i < 4; i++) Tap(new Vector2(5, 150));
        Assert.Equal(4, PelkDebugMenu.Instance.clickCount);
        Tap(new Vector2(5, 250));
        Assert.Equal(0, PelkDebugMenu.Instance.clickCount);
        for (var i = 0; i < 5; i++) Tap(new Vector2(5, 150));
        Assert.Equal(0, PelkDebugMenu.Instance.clickCount);
    }

    [Fact]
    public void Basic_information_comes_in_its_order_with_a_space_after_every_key()
    {
        PelkTools.SavePrefsString("UserID", "u-17");
        PelkTools.SavePrefsInt("UserType", 9);

        var basic = PelkDebugMenu.GetBasicInfoDic();

        // The space at the end belongs to each key, so a lookup without it finds nothing.
        Assert.Equal(["Package Name ", "User Source ", "Campaign Name ", "AdGroup ", "Creative ", "UserId ", "UserType ", "AppVersion ", "SDKVersion "], basic.Keys);
        Assert.Equal(("u-17", 9, "", "2.3.5"), (basic["UserId "], basic["UserType "], basic["AppVersion "], basic["SDKVersion "]));
    }

    /// <summary>
    /// Rows are 120 high. The title takes the first, the scrolling area starts below it at 320, and
    /// a blank row precedes every section heading.
    /// </summary>
    [Fact]
    public void The_overlay_draws_its_panel_title_sections_and_buttons_where_the_layout_puts_them()
    {
        OpenWith(("Base Info", new() { ["Package Name "] = "com.example", ["Long "] = new string('x', 100) }), ("Online Info", new() { ["IV_Fill"] = "1 ; true" }));

        var commands = Gui.Commands;
        // A 1250×2000 screen gives a 1000×1600 panel at (125, 200).
        Assert.Equal(new UiRect(125, 200, 1000, 1600), commands[0].Rect);
        Assert.Equal(GuiCommandKind.Box, commands[0].Kind);
        var title = commands[1];
        Assert.Equal(("Game Information", new UiRect(125, 200, 1000, 120), 45, true), (title.Text, title.Rect, title.Style.FontSize, title.Style.Bold));
        var scrollTop = 200 + 120;
        Assert.Equal(new UiRect(125 + 30, scrollTop + 120, 940, 120), Find("===== Base Info =====").Rect);
        // The two spaces before the colon are the key's own trailing one and the one in the " : "
        // separator.
        Assert.Equal(new UiRect(125 + 30, scrollTop + 240, 470, 120), Find("Package Name  : ").Rect);
        Assert.Equal(new UiRect(125 + 495, scrollTop + 240, 470, 120), Find("com.example").Rect);
        // 100 characters at size 35 in a 470-wide column: 1 + (int)(3500 / 470 / 3) = 3 lines.
        Assert.Equal(new UiRect(125 + 30, scrollTop + 360, 470, 360), Find("Long  : ").Rect);
        // The long entry starts at 360 and is three rows high, 360 more; a blank row of 120 then
        // puts the next heading at 840 below the top of the scrolling area.
        Assert.Equal(scrollTop + 360 + 360 + 120, Find("===== Online Info =====").Rect.Y);

        var buttons = commands.Where(c => c.Kind == GuiCommandKind.Button).ToArray();
        Assert.Equal(["Close", "MediationDebugView", "Copy"], buttons.Select(b => b.Text));
        // The three buttons share the panel's width equally and sit in its bottom row, at y 1680.
        Assert.Equal(new UiRect(125 + 1000 / 3f, 200 + 1600 - 120, 1000 / 3f, 120), buttons[1].Rect);
        Assert.All(buttons, b => Assert.Equal((Rgba.Black, TextAlign.Center, 35), (b.Style.TextColor, b.Style.Align, b.Style.FontSize)));
    }

    [Fact]
    public void Copy_puts_every_section_with_its_entries_on_the_clipboard()
    {
        OpenWith(("Base Info", new() { ["UserId "] = "u-1", ["UserType "] = 9 }), ("Online Info", new() { ["IV_Fill"] = "1 ; true" }));

        ClickButton("Copy");

        // Keys that end in a space show two before the colon, IV_Fill only one. Each heading and
        // entry ends with a line feed, including the last.
        Assert.Equal("===== Base Info =====\nUserId  : u-1\nUserType  : 9\n===== Online Info =====\nIV_Fill : 1 ; true\n", AppInfo.Clipboard);
    }

    [Fact]
    public void Close_hides_and_destroys_the_view_so_the_next_use_makes_a_fresh_one()
    {
        OpenWith(("Base Info", new() { ["a"] = "b" }));
        var first = PelkDebugView.Instance;

        ClickButton("Close");
        _host.Host.RunFrames();

        // Must run before PelkDebugView.Instance is touched below, since that access creates a new
        // view.
        Assert.Null(SceneObjectWithView());
        Assert.Empty(Gui.Commands);
        Assert.NotSame(first, PelkDebugView.Instance);
        Assert.False(PelkDebugView.Instance.IsShowData);
    }

    [Fact]
    public void The_mediation_button_opens_the_mediation_debugger()
    {
        OpenWith(("Base Info", new() { ["a"] = "b" }));

        ClickButton("MediationDebugView");
        _host.Host.RunFrames();

        var sheet = Glowfern.Platform.AdMediation.MediationDebuggerView.Current;
        Assert.NotNull(sheet);
        Assert.Contains(sheet.Lines, l => l.StartsWith("Initialized: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The drag comes in two moves, 100 and then 150, so the distances must add up to 250 instead
    /// of the last one replacing the first.
    /// </summary>
    [Fact]
    public void Dragging_up_inside_the_page_scrolls_it_down_by_the_distance()
    {
        var entries = Enumerable.Range(0, 40).ToDictionary(i => "key" + i, i => (object)"value");
        OpenWith(("Online Info", entries));
        var view = PelkDebugView.Instance;

        // Screen points have their origin at the lower left: moving up lowers the GUI y.
        _host.Host.PressPointer(new Vector2(600, 1000));
        _host.Host.RunFrames();
        _host.Host.MovePointer(new Vector2(600, 1100));
        _host.Host.RunFrames();
        _host.Host.MovePointer(new Vector2(600, 1250));
        _host.Host.RunFrames();
        _host.Host.ReleasePointer();
        _host.Host.RunFrames();

        Assert.Equal(new Vector2(0, 250), view.ScrollPosition);
        // A blank row, the heading, 40 entries and a closing row give 5160, far more than the
        // panel's 1600, so the drag does not run into the end.
        Assert.Equal(120 + 120 + 40 * 120 + 120, view.ContentHeight);
    }

    /// <summary>
    /// Fills the view without the corner taps, then runs a frame so that Gui.Commands holds its
    /// drawing. Section names must differ, as they become dictionary keys.
    /// </summary>
    private void OpenWith(params (string Name, Dictionary<string, object> Entries)[] sections)
    {
        PelkDebugView.Instance.Show(sections.ToDictionary(s => s.Name, s => s.Entries));
        _host.Host.RunFrames();
    }

    /// <summary>
    /// Finds the button by its label in the last drawing, so the view must be open, and taps its
    /// centre. The y axis is flipped: a centre at GUI y 1740 on the 2000-high screen is tapped at
    /// 260.
    /// </summary>
    private void ClickButton(string label)
    {
        var rect = Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == label).Rect;
        Tap(new Vector2(rect.X + rect.Width / 2, _host.Host.ScreenHeight - (rect.Y + rect.Height / 2)));
    }

    /// <summary>
    /// The frame after the tap lets the menu and the view react before the test looks at them.
    /// </summary>
    private void Tap(Vector2 screenPoint)
    {
        _host.Host.Tap(screenPoint);
        _host.Host.RunFrames();
    }

    /// <summary>
    /// Single throws when the text is missing or drawn twice, so a lookup also proves that it
    /// appears exactly once.
    /// </summary>
    private static GuiCommand Find(string text) => Gui.Commands.Single(c => c.Text == text);

    private static PelkDebugView? SceneObjectWithView() => EngineRuntime.Current!.FindComponent<PelkDebugView>();
}
