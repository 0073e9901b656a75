using System.CommandLine;
using System.CommandLine.Invocation;
using Glowfern.Packer.Commands;

var root = new RootCommand("Builds, signs and publishes content packages.")
{
    new PackCommand(), new PublishCommand(), new KeygenCommand(), new ScrambleKeygenCommand(), new SdkConfigCommand(),
};
var parsed = root.Parse(args);
// A usage mistake is a failure like any other: one line and exit 1, not the parser's error block and help page.
if (parsed.Action is ParseErrorAction)
    return PackerCommand.Fail($"{string.Join(" ", parsed.Errors.Select(e => e.Message))} See --help.");
return parsed.Invoke();
