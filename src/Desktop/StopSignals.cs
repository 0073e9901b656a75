using System.Runtime.InteropServices;

namespace Glowfern.Desktop;

/// <summary>
/// Ctrl+C and SIGTERM ask the frame loop to end, so the app stops its server and saves its data before it
/// exits. A second signal is not held back: an app that does not stop can still be ended.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly Action<string> _stop;
    private int _received;

    /// <summary>Calls <paramref name="stop"/> with the signal's name on the first signal, on the signal's thread.</summary>
    public StopSignals(Action<string> stop)
    {
        _stop = stop;
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal)];
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref _received, 1) == 1) return;
        context.Cancel = true;
        _stop(context.Signal == PosixSignal.SIGINT ? "Ctrl+C (SIGINT)" : "SIGTERM");
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
