using System.Runtime.InteropServices;

namespace Glowfern.Engine.Raylib;

/// <summary>
/// Keeps the display awake while the app asks for it (<see cref="AppInfo.NeverSleep"/>) by resetting the
/// X server's screen-saver timer now and then, as a video player does. Elsewhere it does nothing.
/// </summary>
internal sealed partial class DisplaySleepGuard : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(30);

    private nint _display;
    private bool _unavailable;
    private DateTime _lastReset = DateTime.MinValue;

    public void Apply(int sleepTimeout)
    {
        if (sleepTimeout != AppInfo.NeverSleep || _unavailable || DateTime.UtcNow - _lastReset < Interval)
            return;
        _lastReset = DateTime.UtcNow;
        try
        {
            if (_display == 0)
                _display = XOpenDisplay(0);
            if (_display == 0)
            {
                _unavailable = true;
                return;
            }
            XResetScreenSaver(_display);
            XFlush(_display);
        }
        catch (DllNotFoundException)
        {
            _unavailable = true;
        }
    }

    public void Dispose()
    {
        if (_display != 0)
            XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XResetScreenSaver(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
