using System.CommandLine;
using System.Globalization;
using Spectre.Console;

namespace Glowfern.Packer.Commands;

/// <summary>"publish": a packed package into a host folder for one hot-update version.</summary>
internal sealed class PublishCommand : PackerCommand
{
    private readonly Argument<string> _package = new("package") { Description = "A folder written by 'pack'." };
    private readonly Option<string> _hostRoot = new("--host-root") { Description = "The host folder (served as the version folder and the CDN).", Required = true };
    private readonly Option<string> _hostPath = new("--host-path") { Description = "The package folder under the host root, e.g. GlowfernTonics/android/1.6.", Required = true };
    private readonly Option<string> _serverVersion = new("--server-version") { Description = "The hot-update version the package is published for.", Required = true };
    private readonly Option<string> _versionFile = new("--version-file") { Description = "A version file in the host root to set to the server version, e.g. GlowfernTonics_androidVersion.txt." };

    public PublishCommand()
        : base("publish", "Publish a packed package into a host folder for a hot-update version.")
    {
        Arguments.Add(_package);
        Options.Add(_hostRoot);
        Options.Add(_hostPath);
        Options.Add(_serverVersion);
        Options.Add(_versionFile);
    }

    protected override void Execute(ParseResult result)
    {
        var target = AnsiConsole.Progress().Start(context =>
        {
            var task = context.AddTask("Publishing files", autoStart: true, maxValue: double.MaxValue);
            task.IsIndeterminate = true;
            var folder = Publisher.Publish(result.GetValue(_package)!, result.GetValue(_hostRoot)!, result.GetValue(_hostPath)!,
                result.GetValue(_serverVersion)!, result.GetValue(_versionFile), _ => task.Increment(1));
            task.StopTask();
            return folder;
        });
        AnsiConsole.MarkupLineInterpolated(CultureInfo.InvariantCulture, $"Published into [green]{target}[/].");
    }
}
