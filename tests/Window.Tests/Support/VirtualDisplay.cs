using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Glowfern.Engine.Raylib.Tests.Support;

/// <summary>
/// Gives the process an X display: the one in DISPLAY when there is one, else an Xvfb server it
/// starts on a free display number and stops again.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public VirtualDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        var number = Enumerable.Range(90, 60).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(argument);
        try
        {
            _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("No DISPLAY is set and Xvfb is not installed (apt-get install xvfb).", e);
        }
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{number}";
        var deadline = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (_server.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(15))
                throw new InvalidOperationException($"Xvfb did not open display :{number}.");
            Thread.Sleep(20);
        }
        // The window library reads DISPLAY from the C environment, which Environment.SetEnvironmentVariable does not change.
        setenv("DISPLAY", $":{number}", 1);
        Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
    }

    public void Dispose()
    {
        if (_server is null || _server.HasExited)
            return;
        _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
