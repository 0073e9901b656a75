using System.Numerics;
using Glowfern.Engine.Raylib.Tests.Support;
using Pelk;
using Raylib_cs;

namespace Glowfern.Engine.Raylib.Tests.Ui;

/// <summary>The SDK's diagnostics overlay in the window, with 200 remote values, used with the real X pointer.</summary>
[Collection(WindowCollection.Name)]
public sealed class DebugViewWindowTests(WindowFixture fixture) : WindowHostTest(fixture)
{
    [Fact]
    public void The_overlay_lists_the_remote_values_copies_them_to_the_clipboard_and_closes()
    {
        var online = Enumerable.Range(0, 200).ToDictionary(i => "Remote_Key_" + i, i => (object)("value " + i + " ; true"));
        Run(() => PelkDebugView.Instance.Show(new Dictionary<string, Dictionary<string, object>>
        {
            ["Base Info"] = new() { ["SDKVersion "] = "2.3.5" },
            ["Online Info"] = online,
        }));
        Frames(2);
        var shot = Driver.Capture("debug-view");

        // The half-transparent black panel (432×768 at 54, 96 on the 540×960 window) over the white game, with text on it.
        var panel = shot[60, 300];
        Assert.InRange(panel.R, 100, 160);
        Assert.Equal(Background, shot[10, 300]);
        Assert.True(shot.CountDifferent(new Rectangle(54, 96 + 120, 432, 400), panel) > 500, "The data lines are drawn on the panel.");

        Click("Copy");
        var copied = Run(() => AppInfo.Clipboard);
        Assert.StartsWith("===== Base Info =====\nSDKVersion  : 2.3.5\n===== Online Info =====\nRemote_Key_0 : value 0 ; true\n", copied, StringComparison.Ordinal);
        Assert.EndsWith("Remote_Key_199 : value 199 ; true\n", copied, StringComparison.Ordinal);

        Click("Close");
        var closed = Driver.Capture("debug-view-closed");
        Assert.Equal(Background, closed[60, 300]);
        Assert.Null(Run(() => EngineRuntime.Current!.FindComponent<PelkDebugView>()));
    }

    /// <summary>Clicks a bottom button of the overlay, whose GUI rectangle counts its pixels from the top left.</summary>
    private void Click(string label) => Driver.Click(() =>
    {
        var rect = Gui.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == label).Rect;
        return new Vector2(rect.X + rect.Width / 2, Host.Window.Viewport.Bounds.Height - (rect.Y + rect.Height / 2));
    });
}
