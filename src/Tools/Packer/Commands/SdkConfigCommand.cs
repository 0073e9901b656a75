using System.CommandLine;
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Pelk;
using Spectre.Console;

namespace Glowfern.Packer.Commands;

/// <summary>"sdk-config": the app's two encrypted SDK configuration files from plain ones.</summary>
internal sealed class SdkConfigCommand : PackerCommand
{
    private readonly Option<string> _package = new("--package") { Description = "The app's package name, e.g. com.glowfern.tonics.", Required = true };
    private readonly Option<string> _general = new("--general") { Description = "The plain general configuration: key=value lines, or a .plist.", Required = true };
    private readonly Option<string> _sdk = new("--sdk") { Description = "The plain SDK-keys configuration: key=value lines, or a .plist.", Required = true };
    private readonly Option<string> _out = new("--out", "-o") { Description = "The folder for the two encrypted files (the app's built-in files).", Required = true };
    private readonly Option<string> _prefixGeneral = new("--prefix-general") { Description = "The general file's key prefix (default: the setting PelkSdk:ConfigPrefixGeneral)." };
    private readonly Option<string> _prefixSdk = new("--prefix-sdk") { Description = "The SDK-keys file's key prefix (default: the setting PelkSdk:ConfigPrefixSdk)." };

    public SdkConfigCommand()
        : base("sdk-config", "Encrypt the two SDK configuration files for an app's package name.")
    {
        Options.Add(_package);
        Options.Add(_general);
        Options.Add(_sdk);
        Options.Add(_out);
        Options.Add(_prefixGeneral);
        Options.Add(_prefixSdk);
    }

    protected override void Execute(ParseResult result)
    {
        var settings = SdkSettings();
        var (general, sdk) = SdkConfigWriter.Write(new SdkConfigOptions(
            result.GetValue(_package)!,
            result.GetValue(_general)!,
            result.GetValue(_sdk)!,
            result.GetValue(_out)!,
            result.GetValue(_prefixGeneral) ?? settings.ConfigPrefixGeneral,
            result.GetValue(_prefixSdk) ?? settings.ConfigPrefixSdk));
        AnsiConsole.MarkupLineInterpolated(CultureInfo.InvariantCulture, $"Wrote the general file [green]{general}[/] and the SDK-keys file [green]{sdk}[/].");
    }

    // The prefixes are the app's own settings (section "PelkSdk"), read from the same places as the app's.
    private static PelkSdkSettings SdkSettings() =>
        new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddJsonFile("appsettings.Development.json", optional: true)
            .AddEnvironmentVariables("GLOWFERN_")
            .Build()
            .GetSection(PelkSdkSettings.SectionName)
            .Get<PelkSdkSettings>() ?? new PelkSdkSettings();
}
