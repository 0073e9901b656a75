using System.CommandLine;
using System.Globalization;
using Spectre.Console;
using VantriFramework;

namespace Glowfern.Packer.Commands;

/// <summary>"pack": a content folder into a scrambled package with a signed manifest.</summary>
internal sealed class PackCommand : PackerCommand
{
    // Keys may come from the environment instead of the command line, so they stay out of shell history.
    private const string ScrambleKeyVariable = "GLOWFERN_Content__ScrambleKey";
    private const string SigningKeyVariable = "GLOWFERN_Content__SigningKeyFile";
    private const string ModuleKeyVariable = "GLOWFERN_Content__ModuleSigningKeyFile";

    private readonly Argument<string> _content = new("content") { Description = "The content folder to pack." };
    private readonly Option<string> _out = new("--out", "-o") { Description = "The folder the package is written to.", Required = true };
    private readonly Option<string> _package = new("--package") { Description = "The package name.", DefaultValueFactory = _ => "GameData" };
    private readonly Option<string> _version = new("--version") { Description = "The package version (default: the UTC time, yyyyMMddHHmmss)." };
    private readonly Option<string> _scrambleKey = new("--scramble-key") { Description = $"The scramble key in base64 (default: ${ScrambleKeyVariable})." };
    private readonly Option<string> _signingKey = new("--signing-key") { Description = $"The manifest signing key, a PKCS#8 PEM file (default: ${SigningKeyVariable})." };
    private readonly Option<string> _moduleKey = new("--module-key") { Description = $"The code-module signing key, a PKCS#8 PEM file (default: ${ModuleKeyVariable})." };

    public PackCommand()
        : base("pack", "Pack a content folder into a scrambled, signed package.")
    {
        Arguments.Add(_content);
        Options.Add(_out);
        Options.Add(_package);
        Options.Add(_version);
        Options.Add(_scrambleKey);
        Options.Add(_signingKey);
        Options.Add(_moduleKey);
    }

    protected override void Execute(ParseResult result)
    {
        var options = new PackOptions(
            result.GetValue(_content)!,
            result.GetValue(_out)!,
            result.GetValue(_package)!,
            result.GetValue(_version) ?? DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture),
            ReadScrambleKey(result.GetValue(_scrambleKey) ?? Environment.GetEnvironmentVariable(ScrambleKeyVariable)),
            result.GetValue(_signingKey) ?? Environment.GetEnvironmentVariable(SigningKeyVariable)
                ?? throw new PackerException($"No signing key given: pass --signing-key or set {SigningKeyVariable}."),
            result.GetValue(_moduleKey) ?? Environment.GetEnvironmentVariable(ModuleKeyVariable));
        if (options.ModuleSigningKeyPath is null && PackageBuilder.Plan(options.ContentFolder).SelectMany(p => p.Files).Any(PackageBuilder.IsModule))
            AnsiConsole.MarkupLine("[yellow]warning:[/] no module signing key given; the code modules are packed unsigned and the shell will refuse them.");
        var builder = new PackageBuilder(new VantriResEncryption(options.ScrambleKey));
        var manifest = AnsiConsole.Progress().Start(context =>
        {
            var task = context.AddTask("Packing bundles", autoStart: true, maxValue: 1);
            return builder.Pack(options, (_, total) =>
            {
                task.MaxValue = total;
                task.Increment(1);
            });
        });
        AnsiConsole.MarkupLineInterpolated(CultureInfo.InvariantCulture, $"Packed [green]{manifest.PackageName}[/] version [green]{manifest.PackageVersion}[/]: {manifest.Bundles.Length} bundles, {manifest.TotalSize:N0} bytes.");
    }

    private static byte[] ReadScrambleKey(string? base64)
    {
        if (string.IsNullOrWhiteSpace(base64))
            throw new PackerException($"No scramble key given: pass --scramble-key or set {ScrambleKeyVariable}.");
        try
        {
            return Convert.FromBase64String(base64.Trim());
        }
        catch (FormatException e)
        {
            throw new PackerException("The scramble key is not valid base64.", e);
        }
    }
}
