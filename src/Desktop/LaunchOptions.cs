using System.Globalization;

namespace Glowfern.Desktop;

/// <summary>The app's own switches; everything else on the command line is configuration (--Key=value).</summary>
public sealed record LaunchOptions(bool Headless, int? Frames, string[] ConfigurationArguments)
{
    public static LaunchOptions Parse(string[] args)
    {
        var headless = false;
        int? frames = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--frames":
                    if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new ArgumentException("--frames needs a positive whole number of frames.");
                    frames = n;
                    i++;
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }
        return new LaunchOptions(headless, frames, rest.ToArray());
    }
}
