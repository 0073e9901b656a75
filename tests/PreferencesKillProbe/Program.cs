using Glowfern.Engine;

// Saves generation after generation of related values and prints each generation number once its
// save has returned, so the parent knows which generations must survive the kill.
Preferences.Open(args[0]);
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
    Console.Out.WriteLine(generation);
    Console.Out.Flush();
}
