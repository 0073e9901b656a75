using Glowfern.Engine;
using Glowfern.KillProbe;
using Glowfern.Platform.SaveSystem;

// Saves generation after generation of related values and prints each generation number once its
// save has returned, so the parent knows which generations must survive the kill.
switch (args[0])
{
    case "preferences":
        Preferences.Open(args[1]);
        for (var generation = Preferences.GetInt("generation") + 1; ; generation++)
        {
            Preferences.SetInt("generation", generation);
            Preferences.SetFloat("half", generation / 2f);
            Preferences.SetString("text", ProbeValues.Text(generation));
            for (var slot = 0; slot < ProbeValues.Slots; slot++)
                Preferences.SetInt("slot" + slot, generation);
            if (generation % 2 == 0) Preferences.DeleteKey("odd");
            else Preferences.SetInt("odd", generation);
            Preferences.Save();
            Report(generation);
        }
    case "savefile":
        var file = new SaveFile(args[1]);
        for (var generation = file.Load("generation", 0) + 1; ; generation++)
        {
            // One value per save, as the save system writes: the text first, the generation last.
            file.Save("text", ProbeValues.Text(generation));
            file.Save("generation", generation);
            Report(generation);
        }
    default:
        Console.Error.WriteLine($"Unknown probe mode \"{args[0]}\"; use preferences or savefile.");
        return 2;
}

static void Report(int generation)
{
    Console.Out.WriteLine(generation);
    Console.Out.Flush();
}
