using System.Runtime.InteropServices;

namespace Glowfern.Engine.Raylib;

/// <summary>
/// Whether a window can open here, asked before the window library starts: on Linux that library ends the
/// process with a segmentation fault when it finds no X display or no OpenGL, rather than reporting it.
/// The connection it asks over stays open until it is disposed, after the window library has connected: an X
/// server that resets when its last client leaves (Xvfb does) refuses connections while it resets, so closing
/// the check's connection first fails the window library's own now and then, with that same crash.
/// </summary>
internal sealed partial class DisplayCheck : IDisposable
{
    private const int GlxRgba = 4;
    private const int GlxDoubleBuffer = 5;

    private nint _display;

    private DisplayCheck(nint display, string? reason)
    {
        _display = display;
        Reason = reason;
    }

    /// <summary>Null when a window with an OpenGL context can open; else the reason, one sentence.</summary>
    public string? Reason { get; }

    public static DisplayCheck Run()
    {
        if (!OperatingSystem.IsLinux()) return new(0, null);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return new(0, "No display: DISPLAY is not set, so the window cannot open.");
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            return new(0, "The X client library (libX11.so.6) is not installed, so the window cannot open.");
        }
        if (display == 0) return new(0, $"No display: the X display \"{name}\" cannot be opened.");
        try
        {
            return new(display, CanCreateContext(display) ? null : $"The X display \"{name}\" cannot make an OpenGL context, which the window needs.");
        }
        catch (DllNotFoundException)
        {
            return new(display, "OpenGL (libGL.so.1) is not installed, so the window cannot open.");
        }
        catch
        {
            _ = XCloseDisplay(display);
            throw;
        }
    }

    public void Dispose()
    {
        if (_display != 0)
            _ = XCloseDisplay(_display);
        _display = 0;
    }

    private static unsafe bool CanCreateContext(nint display)
    {
        if (!glXQueryExtension(display, out _, out _)) return false;
        var attributes = stackalloc int[] { GlxRgba, GlxDoubleBuffer, 0 };
        var visual = glXChooseVisual(display, XDefaultScreen(display), attributes);
        if (visual == 0) return false;
        try
        {
            var context = glXCreateContext(display, visual, 0, direct: true);
            if (context == 0) return false;
            glXDestroyContext(display, context);
            return true;
        }
        finally
        {
            _ = XFree(visual);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(nint display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    private static unsafe partial nint glXChooseVisual(nint display, int screen, int* attributes);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXCreateContext(nint display, nint visual, nint shareList, [MarshalAs(UnmanagedType.Bool)] bool direct);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(nint display, nint context);
}
