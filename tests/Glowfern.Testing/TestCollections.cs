namespace Glowfern.Testing;

/// <summary>
/// How the engine and shell test projects run: every test class is in its assembly's one collection and runs
/// alone, because one engine runtime runs at a time and the shell's state is process-wide. A class that touches
/// neither joins <see cref="Stateless"/>, which runs beside it.
/// </summary>
public static class TestCollections
{
    public const string Stateless = "Stateless";
}
