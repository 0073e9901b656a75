/*
 * Separates the app's own switches from configuration arguments in one left-to-right pass. Program
 * calls Parse before anything else, hands ConfigurationArguments to DesktopSettings.Load and turns
 * an ArgumentException into exit code 2. A repeated switch overwrites the earlier value.
 */
using System.Globalization;

namespace Glowfern.Desktop;

/// <summary>The app's own switches; everything else on the command line is configuration (--Key=value).</summary>
public sealed record LaunchOptions(bool Headless, int? Frames, string[] ConfigurationArguments, string? Screenshot = null, bool Help = false)
{
    /// <summary>The switches, for --help and for the nearest match of a mistyped one.</summary>
    public static readonly IReadOnlyList<string> Switches = ["--headless", "--frames", "--screenshot", "--help"];

    public static LaunchOptions Parse(string[] args)
    {
        var help = false;
        var headless = false;
        int? frames = null;
        string? screenshot = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    help = true;
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "+5", " 5" and "1,000" fail, as does
                    // a number too large for int; "0" parses but is refused by the last test.
                    if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new ArgumentException("--frames needs a positive whole number of frames.");
                    frames = n;
                    i++;
                    break;
                case "--screenshot":
                    // Refusing a leading "--" makes "--screenshot --frames 5" report a missing
                    // path instead of writing to a file called "--frames".
                    if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new ArgumentException("--screenshot needs the path of the PNG file to write.");
                    screenshot = args[i + 1];
                    i++;
                    break;
                // Matching is exact, so "--frames=60" and "--Headless" also land here, unjudged
                // and in their order.
                default:
                    rest.Add(args[i]);
                    break;
            }
        }
        // Checked after the loop so that the order of the two switches does not matter; it throws
        // even when --help is present.
        if (screenshot is not null && headless)
            throw new ArgumentException("--screenshot needs the window; it cannot be used with --headless.");
        // A screenshot is taken of the last frame, so the run needs an end.
        if (screenshot is not null) frames ??= 120;
        return new LaunchOptions(headless, frames, rest.ToArray(), screenshot, help);
    }
}
