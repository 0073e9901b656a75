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
            // Both calls return 0 only when the connection is broken; stop trying then rather than every 30 s.
            if (XResetScreenSaver(_display) == 0 || XFlush(_display) == 0)
            {
                EngineLog.Warning("The X server did not accept the screen-saver reset; the display may go to sleep.");
                _unavailable = true;
            }
        }
        catch (DllNotFoundException)
        {
            _unavailable = true;
        }
    }

    public void Dispose()
    {
        if (_display != 0 && XCloseDisplay(_display) != 0)
            EngineLog.Warning("The X display connection of the screen-saver guard did not close cleanly.");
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
