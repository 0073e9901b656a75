using System.Diagnostics;
using System.Globalization;

namespace Glowfern.KillProbe;

/// <summary>Starts the probe in a mode, reads what it reports until the test's moment has come, and kills it.</summary>
public static class ProbeRunner
{
    // Only against a probe that hangs; a healthy run is killed long before.
    private static readonly TimeSpan Watchdog = TimeSpan.FromSeconds(60);

    /// <summary>Returns the last generation the probe reported as saved; every one of them must survive.</summary>
    public static int RunAndKill(string mode, string storePath, int target) =>
        int.Parse(RunAndKill([mode, storePath], line => int.Parse(line, CultureInfo.InvariantCulture) >= target)[^1], CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs the probe with <paramref name="arguments"/> (the mode first) and kills it as soon as
    /// <paramref name="killAt"/> accepts a line it printed. Returns every line it printed, those still in the
    /// pipe at the kill included: they describe work done before it.
    /// </summary>
    public static IReadOnlyList<string> RunAndKill(IReadOnlyList<string> arguments, Func<string, bool> killAt)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KillProbe.dll"));
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        using var watchdog = new CancellationTokenSource(Watchdog);
        using var _ = watchdog.Token.Register(() => process.Kill());
        var lines = new List<string>();
        var reached = false;
        try
        {
            while (!reached && process.StandardOutput.ReadLine() is { } line)
            {
                lines.Add(line);
                reached = killAt(line);
            }
        }
        finally
        {
            process.Kill();
        }
        while (process.StandardOutput.ReadLine() is { } rest)
            lines.Add(rest);
        process.WaitForExit();
        if (!reached)
            throw new InvalidOperationException($"The probe ended before it was killed; its last line was \"{lines.LastOrDefault()}\".");
        return lines;
    }
}
