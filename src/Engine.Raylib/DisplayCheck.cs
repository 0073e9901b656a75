using System.Runtime.InteropServices;

namespace Glowfern.Engine.Raylib;

/// <summary>
/// Whether a window can open here, asked before the window library starts: on Linux that library ends the
/// process with a segmentation fault when it finds no X display or no OpenGL, rather than reporting it.
/// The connection it asks over stays open until it is disposed, after the window library has connected: an X
/// server that resets when its last client leaves (Xvfb does) refuses connections while it resets, so closing
/// the check's connection first fails the window library's own now and then, with that same crash.
/// </summary>
public sealed partial class DisplayCheck : IDisposable
{
    private const int GlxRgba = 4;
    private const int GlxDoubleBuffer = 5;

    private readonly Task<(nint Display, string? Reason)> _check;
    private bool _closed;

    private DisplayCheck(Task<(nint Display, string? Reason)> check) => _check = check;

    /// <summary>Null when a window with an OpenGL context can open; else the reason, one sentence. Waits for a begun check.</summary>
    public string? Reason => _check.GetAwaiter().GetResult().Reason;

    /// <summary>
    /// Starts the check on a worker and returns at once. It loads the graphics driver, which takes about as long as
    /// reading the settings, and the window that opens after it finds the driver loaded.
    /// </summary>
    public static DisplayCheck Begin() => new(Task.Run(Check));

    internal static DisplayCheck Run() => new(Task.FromResult(Check()));

    private static (nint Display, string? Reason) Check()
    {
        if (!OperatingSystem.IsLinux()) return (0, null);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return (0, "No display: DISPLAY is not set, so the window cannot open.");
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            return (0, "The X client library (libX11.so.6) is not installed, so the window cannot open.");
        }
        if (display == 0) return (0, $"No display: the X display \"{name}\" cannot be opened.");
        try
        {
            return (display, CanCreateContext(display) ? null : $"The X display \"{name}\" cannot make an OpenGL context, which the window needs.");
        }
        catch (DllNotFoundException)
        {
            return (display, "OpenGL (libGL.so.1) is not installed, so the window cannot open.");
        }
        catch
        {
            _ = XCloseDisplay(display);
            throw;
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        // A begun check may still run; one that failed has closed its connection already, and Reason rethrows why.
        ((IAsyncResult)_check).AsyncWaitHandle.WaitOne();
        if (_check.IsCompletedSuccessfully && _check.Result.Display != 0)
            _ = XCloseDisplay(_check.Result.Display);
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
