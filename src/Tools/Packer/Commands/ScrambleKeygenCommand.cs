using System.CommandLine;
using System.Globalization;
using Spectre.Console;

namespace Glowfern.Packer.Commands;

/// <summary>"scramble-keygen": a random scramble key for the packages and the app's ResourceConfig.BuildCodes.</summary>
internal sealed class ScrambleKeygenCommand : PackerCommand
{
    private readonly Option<string> _out = new("--out", "-o") { Description = "The file the key is written to, as base64.", Required = true };

    public ScrambleKeygenCommand()
        : base("scramble-keygen", "Create a random scramble key (16 bytes) for ResourceConfig.BuildCodes.") => Options.Add(_out);

    protected override void Execute(ParseResult result)
    {
        var path = KeyGenerator.GenerateScrambleKey(result.GetValue(_out)!);
        AnsiConsole.MarkupLineInterpolated(CultureInfo.InvariantCulture, $"Wrote the scramble key to [green]{path}[/]; keep it with the build tooling.");
    }
}
