using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Glowfern.Engine.Raylib.Tests.Support;

/// <summary>
/// Gives the process an X display: the one in DISPLAY when there is one, else an Xvfb server it
/// starts on a free display number and stops again. A server of its own (<c>ownServer</c>) is started
/// whatever DISPLAY holds, and DISPLAY names the one before again once it stops.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? _server;
    private readonly string? _before;

    public VirtualDisplay(bool ownServer = false)
    {
        _before = Environment.GetEnvironmentVariable("DISPLAY");
        if (!ownServer && !string.IsNullOrEmpty(_before))
            return;
        // Another test process may start a server on the same free number at the same moment; the one that
        // loses exits at once, and takes the next free number.
        foreach (var number in Enumerable.Range(90, 60).Where(IsFree))
        {
            _server = TryStart(number);
            if (_server is null)
                continue;
            // The window library reads DISPLAY from the C environment, which Environment.SetEnvironmentVariable does not change.
            setenv("DISPLAY", $":{number}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
            return;
        }
        throw new InvalidOperationException("No display number from :90 to :149 could be taken: each is held by a running X server, or Xvfb exited on it.");
    }

    // Null when the server exits before it holds the display.
    private static Process? TryStart(int number)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(argument);
        Process server;
        try
        {
            server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("No DISPLAY is set and Xvfb is not installed (apt-get install xvfb).", e);
        }
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{number}";
        var deadline = Stopwatch.StartNew();
        // A socket left by a killed server may still be there: the display is ours once the lock names our server.
        while (!File.Exists(socket) || LockHolder(number) != server.Id)
        {
            if (server.HasExited)
            {
                server.Dispose();
                return null;
            }
            if (deadline.Elapsed > TimeSpan.FromSeconds(15))
            {
                server.Kill();
                server.Dispose();
                throw new InvalidOperationException($"Xvfb did not open display :{number}.");
            }
            Thread.Sleep(20);
        }
        return server;
    }

    public void Dispose()
    {
        if (_server is null)
            return;
        if (_before is not null)
        {
            setenv("DISPLAY", _before, 1);
            Environment.SetEnvironmentVariable("DISPLAY", _before);
        }
        if (_server.HasExited)
            return;
        // Asked to end, the server removes its lock and socket; killed, it leaves them to fill the display numbers.
        _ = kill(_server.Id, SigTerm);
        if (!_server.WaitForExit(5000))
            _server.Kill();
        _server.Dispose();
    }

    // Free when no server holds the number; a lock whose server is gone is stale, and a new server takes it over.
    private static bool IsFree(int number) =>
        LockHolder(number) is not { } holder ? !File.Exists($"/tmp/.X11-unix/X{number}") : !Directory.Exists($"/proc/{holder}");

    private static int? LockHolder(int number)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{number}-lock").Trim(), out var pid) ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private const int SigTerm = 15;

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
