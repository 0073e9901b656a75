using System.Runtime.InteropServices;

namespace Glowfern.Engine.Raylib;

/// <summary>
/// Every press and release of the primary mouse button, in order, from the X server's raw input events.
/// The window library keeps only the button's state at each poll, so a press and release between two
/// polls (a tap, a touchpad click) leave no trace there; raw events reach every client that asks,
/// beside the window's own events, without grabbing anything.
/// </summary>
internal sealed unsafe partial class RawPointerButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int AllMasterDevices = 1;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int PrimaryButton = 1;

    // An XEvent is 24 longs; a generic event's cookie overlays it.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieType = 36;
    private const int CookieData = 48;
    private const int RawEventDetail = 56;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly nint _event = Marshal.AllocHGlobal(EventSize);
    private bool _held;

    private RawPointerButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Listens on a connection of its own; null without an X display or without XInput 2.</summary>
    public static RawPointerButtons? TryCreate()
    {
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0)
                return null;
            // From version 2.1 on, raw events reach every client also while another holds a grab, which the window's
            // press activates; announcing 2.0 would lose each release.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || major * 10 + minor < 21)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[3];
            bits[0] = bits[1] = bits[2] = 0;
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = 3, Bits = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1) != 0 || XFlush(display) == 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            return new RawPointerButtons(display, opcode);
        }
        catch (DllNotFoundException)
        {
            if (display != 0)
                _ = XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>
    /// Adds the presses (true) and releases (false) that arrived since the last call to <paramref name="transitions"/>.
    /// A press counts only while the pointer is over the window (<paramref name="overWindow"/>), and a release only
    /// after a press that counted, so clicks into other windows are not the app's.
    /// </summary>
    public void Drain(Queue<bool> transitions, bool overWindow)
    {
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            var cookie = (byte*)_event;
            if (*(int*)cookie != GenericEvent || *(int*)(cookie + CookieExtension) != _opcode || XGetEventData(_display, _event) == 0)
                continue;
            try
            {
                var type = *(int*)(cookie + CookieType);
                if (*(int*)(*(byte**)(cookie + CookieData) + RawEventDetail) != PrimaryButton)
                    continue;
                if (type == RawButtonPress && overWindow && !_held)
                {
                    _held = true;
                    transitions.Enqueue(true);
                }
                else if (type == RawButtonRelease && _held)
                {
                    _held = false;
                    transitions.Enqueue(false);
                }
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
    }

    public void Dispose()
    {
        _ = XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, nint eventBuffer);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, nint cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, nint cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, ref EventMask masks, int count);
}
