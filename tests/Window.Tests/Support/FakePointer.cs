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
        XTestFakeMotionEvent(_display, -1, (int)screen.X, (int)screen.Y, 0);
        Flush();
    }

    public void Press() => Button(true);

    public void Release() => Button(false);

    private void Button(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0);
        Flush();
    }

    // The window reads events when it polls at the end of a frame; give the server time to pass them on.
    private void Flush()
    {
        XSync(_display, 0);
        Thread.Sleep(30);
    }

    public void Dispose() => XCloseDisplay(_display);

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
