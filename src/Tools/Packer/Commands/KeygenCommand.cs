using System.CommandLine;
using System.Globalization;
using Spectre.Console;

namespace Glowfern.Packer.Commands;

/// <summary>"keygen": a signing key pair for manifests, code modules or a stand-in's tokens.</summary>
internal sealed class KeygenCommand : PackerCommand
{
    private readonly Option<string> _out = new("--out", "-o") { Description = "The folder for the key files.", Required = true };
    private readonly Option<string> _name = new("--name")
    {
        Description = $"The key's name: {KeyGenerator.ManifestKeyName} (manifests), {KeyGenerator.ModuleKeyName} (code modules) or another plain name.",
        DefaultValueFactory = _ => KeyGenerator.ManifestKeyName,
    };

    public KeygenCommand()
        : base("keygen", "Create a signing key pair (ECDSA P-256) for manifests, code modules or a stand-in's tokens.")
    {
        Options.Add(_out);
        Options.Add(_name);
    }

    protected override void Execute(ParseResult result)
    {
        var name = result.GetValue(_name)!;
        var (privatePath, publicPem) = KeyGenerator.Generate(result.GetValue(_out)!, name);
        AnsiConsole.MarkupLineInterpolated(CultureInfo.InvariantCulture, $"Wrote the private key to [green]{privatePath}[/]; keep it with the build tooling.");
        AnsiConsole.WriteLine(name switch
        {
            KeyGenerator.ModuleKeyName => "The public key, for ResourceConfig.ModulePublicKey:",
            KeyGenerator.ManifestKeyName => "The public key, for ResourceConfig.ManifestPublicKey:",
            _ => "The public key, also written next to the private one:",
        });
        AnsiConsole.WriteLine(publicPem);
    }
}
