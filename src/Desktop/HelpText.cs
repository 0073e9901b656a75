/*
 * Builds the text Program writes to standard output for --help. Build lays out fixed usage lines,
 * one entry per settings row and the exit codes, while SettingsRows parses those rows out of the
 * embedded README and Plain strips their Markdown. Nothing is cached, so a call reads the resource
 * again. The switch lines are typed by hand, separately from LaunchOptions.Switches, so a new
 * switch has to be added in both.
 */
using System.Text;

namespace Glowfern.Desktop;

/// <summary>What --help prints: the switches, the settings table of the README (built into the app) and the exit codes.</summary>
public static class HelpText
{
    public static string Build()
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: Glowfern.Desktop [switches] [--Key=value ...]   (from the repository: dotnet run --project src/Desktop -- ...)");
        text.AppendLine();
        text.AppendLine("Switches:");
        text.AppendLine("  --headless          run without a window, in real time, until Ctrl+C or --frames");
        text.AppendLine("  --frames N          run N frames, then exit");
        text.AppendLine("  --screenshot FILE   open the window, write the last of --frames frames (default 120) as a PNG, exit");
        text.AppendLine("  --help              print this help and exit");
        text.AppendLine();
        text.AppendLine("Settings: appsettings.json, environment variables " + SettingKeys.EnvironmentPrefix + "Key (\"__\" for \":\", " +
                        SettingKeys.EnvironmentPrefix + "Scene__useHotUpDate=false), or --Key=value (--Scene:useHotUpDate=false).");
        foreach (var (key, fallback, meaning) in SettingsRows())
            text.Append("  ").AppendLine(key).Append("      ").Append(meaning).Append(" (default: ").Append(fallback).AppendLine(")");
        text.AppendLine();
        text.AppendLine("Exit codes:");
        text.AppendLine("  0  the run ended: the window was closed, the frames ran, Ctrl+C or SIGTERM, or --help");
        text.AppendLine("  1  the app could not start: no display (try --headless), no built content, the embedded server failed,");
        text.AppendLine("     or another run uses the same data folder");
        text.AppendLine("  2  a switch or setting is wrong: unknown, misspelt or with a bad value");
        text.AppendLine("  3  a headless run ended at a tip: network, download or code module");
        return text.ToString();
    }

    // The README's settings table is the one description of the keys; the build embeds it.
    private static List<(string Key, string Default, string Meaning)> SettingsRows()
    {
        // An unknown resource name yields null. The exception is no ArgumentException, so Program
        // does not turn it into exit code 2.
        using var stream = typeof(HelpText).Assembly.GetManifestResourceStream("Glowfern.Desktop.README.md")
            ?? throw new InvalidOperationException("The app was built without its README.");
        using var reader = new StreamReader(stream);
        var rows = new List<(string, string, string)>();
        var inSettings = false;
        while (reader.ReadLine() is { } line)
        {
            // A "### " heading does not match, so subsections stay inside the settings section.
            if (line.StartsWith("## ", StringComparison.Ordinal)) inSettings = line == "## Settings";
            // The opening backtick leaves out the table's header and separator rows.
            if (!inSettings || !line.StartsWith("| `", StringComparison.Ordinal)) continue;
            // "| `A:b` | `1` | Text |" loses its outer bars and splits into three cells. A cell
            // that itself contains " | " makes a fourth, and the row is skipped without an error.
            var cells = line.Trim('|').Split(" | ");
            if (cells.Length == 3) rows.Add((Plain(cells[0]), Plain(cells[1]), Plain(cells[2])));
        }
        return rows;
    }

    private static string Plain(string cell) => cell.Trim().Replace("`", "", StringComparison.Ordinal);
}
