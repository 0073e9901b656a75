using System.Diagnostics;

namespace Glowfern.KillProbe;

/// <summary>Starts the probe in a mode, lets it save until it reports a generation, and kills it.</summary>
public static class ProbeRunner
{
    /// <summary>Returns the last generation the probe reported as saved; every one of them must survive.</summary>
    public static int RunAndKill(string mode, string storePath, int target)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "KillProbe.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(storePath);
        using var process = Process.Start(start)!;
        var last = 0;
        try
        {
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                last = int.Parse(line);
                if (last >= target) break;
            }
        }
        finally
        {
            process.Kill();
        }
        // Lines already in the pipe were saved before the kill too.
        while (process.StandardOutput.ReadLine() is { } rest) last = int.Parse(rest);
        process.WaitForExit();
        if (last < target) throw new InvalidOperationException($"The probe stopped at generation {last} before it was killed.");
        return last;
    }
}
