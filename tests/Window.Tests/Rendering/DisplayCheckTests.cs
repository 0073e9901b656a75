using System.Diagnostics;
using System.Runtime.InteropServices;
using Glowfern.Engine.Raylib.Tests.Support;

namespace Glowfern.Engine.Raylib.Tests.Rendering;

/// <summary>
/// An X server that resets when its last client leaves (Xvfb does) refuses connections while it resets, and the
/// window library crashes when its own connection is refused, so the check before it must not be that last client.
/// A reset forgets every atom the clients made, which is how these tests see one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class DisplayCheckTests
{
    private const string Mark = "GLOWFERN_RESET_MARK";

    [Fact]
    public void The_server_does_not_reset_while_the_check_holds_its_connection()
    {
        using var display = new VirtualDisplay(ownServer: true);
        using var check = DisplayCheck.Run();
        Assert.Null(check.Reason);

        LeaveMark();

        Assert.True(MarkKept(), "The X server reset after the display check, before the window could connect.");
    }

    // Made on a connection of its own that then closes, as the check's did before the window library connected.
    private static void LeaveMark()
    {
        var display = Open();
        try
        {
            Assert.NotEqual(0u, XInternAtom(display, Mark, onlyIfExists: 0));
            _ = XSync(display, 0);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
        // The server handles the closed connection, and the reset it may start, before a later one asks.
        Thread.Sleep(200);
    }

    private static bool MarkKept()
    {
        var display = Open();
        try
        {
            return XInternAtom(display, Mark, onlyIfExists: 1) != 0;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    // A server in the middle of its reset refuses the connection; it takes the next one once done.
    private static nint Open()
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var display = XOpenDisplay(0);
            if (display != 0)
                return display;
            if (waited.Elapsed > TimeSpan.FromSeconds(10))
                throw new InvalidOperationException("The X display could not be opened.");
            Thread.Sleep(20);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
