/*
 * Starts an Xvfb process on a free display number and returns from the constructor only once its
 * socket exists, so Display can be handed to an app at once.
 */
using System.Diagnostics;
using System.Globalization;

namespace Glowfern.EndToEnd.Tests.Support;

/// <summary>An Xvfb display of the test's own, on a number no X server holds, ended with SIGTERM so it leaves no lock behind.</summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process _server;

    public XvfbServer(params string[] options)
    {
        // Tries 150 to 199: with a lock file for 150 and a socket for 151, it takes 152. First
        // throws when none is free.
        Number = Enumerable.Range(150, 50).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { $":{Number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }.Concat(options)) start.ArgumentList.Add(argument);
        _server = Process.Start(start)!;
        // Both pipes are read continuously, or Xvfb could block on a full one.
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();
        Assert.True(SpinWait.SpinUntil(() => File.Exists($"/tmp/.X11-unix/X{Number}"), 15000), "Xvfb did not start.");
    }

    public int Number { get; }

    public string Display => ":" + Number.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        using (var stop = Process.Start("kill", ["-TERM", _server.Id.ToString(CultureInfo.InvariantCulture)])) stop.WaitForExit();
        // Kill is the fallback when SIGTERM has not worked within 5 s.
        if (!_server.WaitForExit(5000)) _server.Kill();
        _server.Dispose();
    }
}
