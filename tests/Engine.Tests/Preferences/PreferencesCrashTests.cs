using Glowfern.Engine.Tests.Support;
using System.Diagnostics;

namespace Glowfern.Engine.Tests.Preferences;

using Preferences = Glowfern.Engine.Preferences;

/// <summary>Kills a process that saves in a burst and checks what the next run finds.</summary>
public sealed class PreferencesCrashTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_killed_process_keeps_every_saved_generation_and_no_torn_one()
    {
        var database = _folder.File("preferences.db");
        var acknowledged = 0;
        // Kill at different depths of the burst; each run continues from what the last one left.
        foreach (var savesBeforeKill in new[] { 5, 60, 200 })
        {
            acknowledged = RunProbeAndKill(database, acknowledged + savesBeforeKill);

            Preferences.Open(database);
            try
            {
                var generation = Preferences.GetInt("generation");
                Assert.True(generation >= acknowledged, $"generation {generation} was read, {acknowledged} had been saved");
                Assert.Equal(generation / 2f, Preferences.GetFloat("half"));
                Assert.Equal(ProbeValues.Text(generation), Preferences.GetString("text"));
                for (var slot = 0; slot < ProbeValues.Slots; slot++)
                    Assert.Equal(generation, Preferences.GetInt("slot" + slot));
                Assert.Equal(generation % 2 == 1, Preferences.HasKey("odd"));
                acknowledged = generation;
            }
            finally
            {
                Preferences.Close();
            }
        }
    }

    /// <summary>Runs the probe until it reports <paramref name="target"/>; returns the last generation it reported.</summary>
    private static int RunProbeAndKill(string database, int target)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "PreferencesKillProbe.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(database);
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
        Assert.True(last >= target, "The probe stopped before it was killed.");
        return last;
    }
}
