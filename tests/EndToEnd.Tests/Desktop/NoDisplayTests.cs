/*
 * Starts the app without --headless on displays that cannot serve it (none, one that does not
 * exist, one without OpenGL) and sends each result through the same check for code 1 and a single
 * helpful line.
 */
using Glowfern.EndToEnd.Tests.Support;

namespace Glowfern.EndToEnd.Tests.Desktop;

/// <summary>Where no window can open, the app says so in one line and suggests --headless, before the window library starts.</summary>
public sealed class NoDisplayTests
{
    /// <summary>
    /// A null display removes the variable from the child's environment, while ":4242" names a
    /// display that is not expected to exist, so the two rows reach different reasons.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":4242", "the X display \":4242\" cannot be opened")]
    public void Without_a_display_the_app_prints_one_line_suggesting_headless_and_exits_one(string? display, string reason)
    {
        var (code, output) = DesktopProcess.Run(["--DataPath=" + Path.Combine(Path.GetTempPath(), "glowfern-never-made")], new Dictionary<string, string?> { ["DISPLAY"] = display });

        AssertRefused(code, output, reason);
    }

    [Fact]
    public void A_display_without_opengl_is_refused_the_same_way()
    {
        // This X server is real and accepts connections, but with its GLX extension switched off
        // no OpenGL context can be made, so the refusal has to come from a later check than in the
        // rows above.
        using var display = new XvfbServer("-extension", "GLX");

        var (code, output) = DesktopProcess.Run(["--DataPath=" + Path.Combine(Path.GetTempPath(), "glowfern-never-made")], new Dictionary<string, string?> { ["DISPLAY"] = display.Display });

        AssertRefused(code, output, "cannot make an OpenGL context");
    }

    private static void AssertRefused(int code, string output, string reason)
    {
        Assert.True(code == 1, $"Exit code {code}:\n{output}");
        // Single rejects both silence and extra output, such as messages from the window library.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }
}
