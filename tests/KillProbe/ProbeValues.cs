namespace Glowfern.KillProbe;

/// <summary>The values the probe writes for a generation, shared with the tests that check them.</summary>
public static class ProbeValues
{
    public const int Slots = 20;

    public static string Text(int generation) => $"generation {generation} " + new string('x', 100 + generation % 400);
}
