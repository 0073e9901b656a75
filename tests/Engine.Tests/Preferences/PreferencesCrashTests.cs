using Glowfern.KillProbe;

namespace Glowfern.Engine.Tests.Preferences;

// Inside the namespace, or this test namespace's own name would hide the engine's class.
#pragma warning disable IDE0065
using Preferences = Glowfern.Engine.Preferences;
#pragma warning restore IDE0065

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
            acknowledged = ProbeRunner.RunAndKill("preferences", database, acknowledged + savesBeforeKill);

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
}
