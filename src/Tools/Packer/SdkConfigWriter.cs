using System.Text;
using Glowfern.Platform.AssetPackages;
using Pelk;

namespace Glowfern.Packer;

/// <summary>
/// Writes the app's two encrypted SDK configuration files from plain ones, with the shell's own file
/// encryption, after checking that the shell's readers will take every line of them.
/// </summary>
public static class SdkConfigWriter
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Returns the paths of the general and the SDK-keys file.</summary>
    public static (string General, string Sdk) Write(SdkConfigOptions options)
    {
        if (!SafeNames.IsPlainToken(options.PackageName))
            throw new PackerException($"The package name \"{options.PackageName}\" may hold only letters, digits, '.', '_' and '-'.");
        if (string.IsNullOrEmpty(options.PrefixGeneral) || string.IsNullOrEmpty(options.PrefixSdk))
            throw new PackerException("Both key prefixes are needed: set PelkSdk:ConfigPrefixGeneral and PelkSdk:ConfigPrefixSdk, or pass --prefix-general and --prefix-sdk.");
        var general = ReadPlain(options.GeneralFile);
        var sdk = ReadPlain(options.SdkFile);
        Directory.CreateDirectory(options.OutputFolder);
        var generalPath = Path.Combine(options.OutputFolder, PelkLoadConfig.GeneralFileName(options.PackageName));
        var sdkPath = Path.Combine(options.OutputFolder, PelkLoadConfig.SdkFileName(options.PackageName));
        File.WriteAllText(generalPath, PelkLoadConfig.EncryptFileBody(general, options.PrefixGeneral, options.PackageName));
        File.WriteAllText(sdkPath, PelkLoadConfig.EncryptFileBody(sdk, options.PrefixSdk, options.PackageName));
        return (generalPath, sdkPath);
    }

    private static byte[] ReadPlain(string path)
    {
        if (!File.Exists(path))
            throw new PackerException($"The configuration file \"{path}\" does not exist.");
        var bytes = File.ReadAllBytes(path);
        if (path.EndsWith(".plist", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                PelkLoadPlistConfig.ReadDictionary(bytes);
            }
            catch (InvalidDataException e)
            {
                throw new PackerException($"{path}: {e.Message}", e);
            }
            return bytes;
        }
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new PackerException($"{path} is not UTF-8 text.", e);
        }
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // The app's reader drops such a line without a word, so the value would silently go missing.
            if (lines[i].Count(c => c == '=') > 1)
                throw new PackerException($"{path}, line {i + 1}: the value holds \"=\", which the app's reader ignores; such a value cannot be stored.");
        }
        return bytes;
    }
}
