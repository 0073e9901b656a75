using Glowfern.Engine.Raylib;

namespace Glowfern.Desktop;

/// <summary>The app started in its window: the window, its frame host and the session, closed in the reverse order.</summary>
public sealed class DesktopWindow(RaylibWindow window, WindowHost host, DesktopSession session) : IDisposable
{
    public RaylibWindow Window => window;

    public WindowHost Host => host;

    public DesktopSession Session => session;

    public void Dispose()
    {
        session.Dispose();
        host.Dispose();
        window.Dispose();
    }
}
