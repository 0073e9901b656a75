using System.Numerics;
using System.Runtime.InteropServices;

namespace Glowfern.Engine.Raylib.Tests.Support;

/// <summary>Moves and presses the X server's pointer (XTest), so the window reads it as a user's mouse.</summary>
internal sealed partial class FakePointer : IDisposable
{
    private readonly nint _display = XOpenDisplay(0);

    public FakePointer()
    {
        if (_display == 0)
            throw new InvalidOperationException("The X display could not be opened for pointer input.");
    }

    /// <summary>Moves to a point of the root window (screen pixels, origin top left).</summary>
    public void MoveTo(Vector2 screen)
    {
        Check(XTestFakeMotionEvent(_display, -1, (int)screen.X, (int)screen.Y, 0), "move the pointer");
        Flush();
    }

    public void Press() => Button(true);

    public void Release() => Button(false);

    /// <summary>Presses and releases at once, as a tap or a touchpad click does: both land between two frames.</summary>
    public void Tap()
    {
        Check(XTestFakeButtonEvent(_display, 1, 1, 0), "press the button");
        Check(XTestFakeButtonEvent(_display, 1, 0, 0), "release the button");
        Flush();
    }

    private void Button(bool down)
    {
        Check(XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0), down ? "press the button" : "release the button");
        Flush();
    }

    // The window reads events when it polls at the end of a frame; give the server time to pass them on.
    private void Flush()
    {
        Check(XSync(_display, 0), "flush the events");
        Thread.Sleep(30);
    }

    // A fake event the server refused would leave the test waiting for input that never comes.
    private static void Check(int status, string what)
    {
        if (status == 0)
            throw new InvalidOperationException($"The X server refused to {what}.");
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
}
