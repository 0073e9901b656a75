using System.Globalization;

namespace Glowfern.KillProbe;

/// <summary>The values the probe writes or reports, shared with the tests that check them.</summary>
public static class ProbeValues
{
    public const int Slots = 20;

    public static string Text(int generation) => $"generation {generation} " + new string('x', 100 + generation % 400);

    /// <summary>A download's progress line: files done and bytes done.</summary>
    public static string Progress(int files, long bytes) => $"{files} {bytes}";

    public static (int Files, long Bytes) ParseProgress(string line) =>
        line.Split(' ') is [var files, var bytes] ? (int.Parse(files, CultureInfo.InvariantCulture), long.Parse(bytes, CultureInfo.InvariantCulture)) : throw new FormatException($"\"{line}\" is not a progress line.");
}
