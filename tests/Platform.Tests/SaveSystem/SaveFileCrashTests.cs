using Glowfern.KillProbe;
using Glowfern.Platform.SaveSystem;

namespace Glowfern.Platform.Tests.SaveSystem;

/// <summary>Kills a process that saves in a burst and checks what the next run finds.</summary>
public sealed class SaveFileCrashTests : IDisposable
{
    private readonly TempFolder _folder = new("glowfern-savefile-");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_killed_process_leaves_a_whole_save_file_with_every_acknowledged_save()
    {
        var path = _folder.File("default.save");
        var acknowledged = 0;
        foreach (var savesBeforeKill in new[] { 3, 40, 150 })
        {
            acknowledged = ProbeRunner.RunAndKill("savefile", path, acknowledged + savesBeforeKill);

            var file = new SaveFile(path);
            var generation = file.Load("generation", 0);
            Assert.True(generation >= acknowledged, $"generation {generation} was read, {acknowledged} had been saved");
            // The text is saved before the generation, so it belongs to the same generation or the next one.
            var text = file.Load("text", "");
            Assert.True(text == ProbeValues.Text(generation) || text == ProbeValues.Text(generation + 1), $"the text \"{text[..Math.Min(20, text.Length)]}\" belongs to no nearby generation");
            Assert.False(File.Exists(path + ".corrupt"));
            acknowledged = generation;
        }
    }
}
