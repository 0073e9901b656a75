using System.CommandLine;
using System.Globalization;
using Glowfern.Packer;
using Microsoft.Extensions.Configuration;
using Pelk;
using Spectre.Console;
using VantriFramework;

// Settings that may come from the environment instead of the command line, so keys stay out of shell history.
const string ScrambleKeyVariable = "GLOWFERN_Content__ScrambleKey";
const string SigningKeyVariable = "GLOWFERN_Content__SigningKeyFile";
const string ModuleKeyVariable = "GLOWFERN_Content__ModuleSigningKeyFile";

var contentArgument = new Argument<string>("content") { Description = "The content folder to pack." };
var outOption = new Option<string>("--out", "-o") { Description = "The folder the package is written to.", Required = true };
var nameOption = new Option<string>("--package") { Description = "The package name.", DefaultValueFactory = _ => "GameData" };
var versionOption = new Option<string>("--version") { Description = "The package version (default: the UTC time, yyyyMMddHHmmss)." };
var scrambleOption = new Option<string>("--scramble-key") { Description = $"The scramble key in base64 (default: ${ScrambleKeyVariable})." };
var signingOption = new Option<string>("--signing-key") { Description = $"The manifest signing key, a PKCS#8 PEM file (default: ${SigningKeyVariable})." };
var moduleKeyOption = new Option<string>("--module-key") { Description = $"The code-module signing key, a PKCS#8 PEM file (default: ${ModuleKeyVariable})." };
var pack = new Command("pack", "Pack a content folder into a scrambled, signed package.")
{
    contentArgument, outOption, nameOption, versionOption, scrambleOption, signingOption, moduleKeyOption,
};
pack.SetAction(result => Run(() =>
{
    var options = new PackOptions(
        result.GetValue(contentArgument)!,
        result.GetValue(outOption)!,
        result.GetValue(nameOption)!,
        result.GetValue(versionOption) ?? DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture),
        ReadScrambleKey(result.GetValue(scrambleOption) ?? Environment.GetEnvironmentVariable(ScrambleKeyVariable)),
        result.GetValue(signingOption) ?? Environment.GetEnvironmentVariable(SigningKeyVariable)
            ?? throw new PackerException($"No signing key given: pass --signing-key or set {SigningKeyVariable}."),
        result.GetValue(moduleKeyOption) ?? Environment.GetEnvironmentVariable(ModuleKeyVariable));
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
}));

var packageArgument = new Argument<string>("package") { Description = "A folder written by 'pack'." };
var hostRootOption = new Option<string>("--host-root") { Description = "The host folder (served as the version folder and the CDN).", Required = true };
var hostPathOption = new Option<string>("--host-path") { Description = "The package folder under the host root, e.g. GlowfernTonics/android/1.6.", Required = true };
var serverVersionOption = new Option<string>("--server-version") { Description = "The hot-update version the package is published for.", Required = true };
var versionFileOption = new Option<string>("--version-file") { Description = "A version file in the host root to set to the server version, e.g. GlowfernTonics_androidVersion.txt." };
var publish = new Command("publish", "Publish a packed package into a host folder for a hot-update version.")
{
    packageArgument, hostRootOption, hostPathOption, serverVersionOption, versionFileOption,
};
publish.SetAction(result => Run(() =>
{
    var target = AnsiConsole.Progress().Start(context =>
    {
        var task = context.AddTask("Publishing files", autoStart: true, maxValue: double.MaxValue);
        task.IsIndeterminate = true;
        var folder = Publisher.Publish(result.GetValue(packageArgument)!, result.GetValue(hostRootOption)!, result.GetValue(hostPathOption)!,
            result.GetValue(serverVersionOption)!, result.GetValue(versionFileOption), _ => task.Increment(1));
        task.StopTask();
        return folder;
    });
    AnsiConsole.MarkupLineInterpolated(CultureInfo.InvariantCulture, $"Published into [green]{target}[/].");
}));

var keyFolderOption = new Option<string>("--out", "-o") { Description = "The folder for the key files.", Required = true };
var keyNameOption = new Option<string>("--name")
{
    Description = $"The key's name: {KeyGenerator.ManifestKeyName} (manifests), {KeyGenerator.ModuleKeyName} (code modules) or another plain name.",
    DefaultValueFactory = _ => KeyGenerator.ManifestKeyName,
};
var keygen = new Command("keygen", "Create a signing key pair (ECDSA P-256) for manifests, code modules or a stand-in's tokens.") { keyFolderOption, keyNameOption };
keygen.SetAction(result => Run(() =>
{
    var name = result.GetValue(keyNameOption)!;
    var (privatePath, publicPem) = KeyGenerator.Generate(result.GetValue(keyFolderOption)!, name);
    AnsiConsole.MarkupLineInterpolated(CultureInfo.InvariantCulture, $"Wrote the private key to [green]{privatePath}[/]; keep it with the build tooling.");
    AnsiConsole.WriteLine(name switch
    {
        KeyGenerator.ModuleKeyName => "The public key, for ResourceConfig.ModulePublicKey:",
        KeyGenerator.ManifestKeyName => "The public key, for the setting Content:ManifestPublicKey:",
        _ => "The public key, also written next to the private one:",
    });
    AnsiConsole.WriteLine(publicPem);
}));

var scrambleFileOption = new Option<string>("--out", "-o") { Description = "The file the key is written to, as base64.", Required = true };
var scrambleKeygen = new Command("scramble-keygen", "Create a random scramble key (16 bytes) for ResourceConfig.BuildCodes.") { scrambleFileOption };
scrambleKeygen.SetAction(result => Run(() =>
{
    var path = KeyGenerator.GenerateScrambleKey(result.GetValue(scrambleFileOption)!);
    AnsiConsole.MarkupLineInterpolated(CultureInfo.InvariantCulture, $"Wrote the scramble key to [green]{path}[/]; keep it with the build tooling.");
}));

var appPackageOption = new Option<string>("--package") { Description = "The app's package name, e.g. com.glowfern.tonics.", Required = true };
var generalOption = new Option<string>("--general") { Description = "The plain general configuration: key=value lines, or a .plist.", Required = true };
var sdkOption = new Option<string>("--sdk") { Description = "The plain SDK-keys configuration: key=value lines, or a .plist.", Required = true };
var configOutOption = new Option<string>("--out", "-o") { Description = "The folder for the two encrypted files (the app's built-in files).", Required = true };
var prefixGeneralOption = new Option<string>("--prefix-general") { Description = "The general file's key prefix (default: the setting PelkSdk:ConfigPrefixGeneral)." };
var prefixSdkOption = new Option<string>("--prefix-sdk") { Description = "The SDK-keys file's key prefix (default: the setting PelkSdk:ConfigPrefixSdk)." };
var sdkConfig = new Command("sdk-config", "Encrypt the two SDK configuration files for an app's package name.")
{
    appPackageOption, generalOption, sdkOption, configOutOption, prefixGeneralOption, prefixSdkOption,
};
sdkConfig.SetAction(result => Run(() =>
{
    var settings = SdkSettings();
    var (general, sdk) = SdkConfigWriter.Write(new SdkConfigOptions(
        result.GetValue(appPackageOption)!,
        result.GetValue(generalOption)!,
        result.GetValue(sdkOption)!,
        result.GetValue(configOutOption)!,
        result.GetValue(prefixGeneralOption) ?? settings.ConfigPrefixGeneral,
        result.GetValue(prefixSdkOption) ?? settings.ConfigPrefixSdk));
    AnsiConsole.MarkupLineInterpolated(CultureInfo.InvariantCulture, $"Wrote the general file [green]{general}[/] and the SDK-keys file [green]{sdk}[/].");
}));

var root = new RootCommand("Builds, signs and publishes content packages.") { pack, publish, keygen, scrambleKeygen, sdkConfig };
return root.Parse(args).Invoke();

static int Run(Action action)
{
    try
    {
        action();
        return 0;
    }
    catch (PackerException e)
    {
        Console.Error.WriteLine($"error: {e.Message}");
        return 1;
    }
    catch (IOException e)
    {
        Console.Error.WriteLine($"error: {e.Message}");
        return 1;
    }
}

// The prefixes are the app's own settings (section "PelkSdk"), read from the same places as the app's.
static PelkSdkSettings SdkSettings() =>
    new ConfigurationBuilder()
        .SetBasePath(AppContext.BaseDirectory)
        .AddJsonFile("appsettings.json", optional: true)
        .AddJsonFile("appsettings.Development.json", optional: true)
        .AddEnvironmentVariables("GLOWFERN_")
        .Build()
        .GetSection(PelkSdkSettings.SectionName)
        .Get<PelkSdkSettings>() ?? new PelkSdkSettings();

static byte[] ReadScrambleKey(string? base64)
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
