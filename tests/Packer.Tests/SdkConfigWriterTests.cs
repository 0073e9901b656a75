/*
 * Tests that configuration files written by SdkConfigWriter can be read back by PelkLoadConfig,
 * the reader the app uses. Each test puts plain files in the fixture's root, writes the pair to
 * the output folder and parses it through the Android or iOS methods. Writer and reader get their
 * prefixes separately, the writer through its options and the reader through PelkSdkSettings, and
 * the two must agree. The reader's bundle id, settings and folders are static state, so they are
 * set before anything is parsed.
 */
using System.Security.Cryptography;
using System.Text;
using Claunia.PropertyList;
using Glowfern.Engine;
using Pelk;

namespace Glowfern.Packer.Tests;

public sealed class SdkConfigWriterTests : IDisposable
{
    private const string Package = "com.glowfern.packertests";
    private const string PrefixGeneral = "Packerprfx*&";
    private const string PrefixSdk = "SdkPackerprfx*&";

    private readonly PackerTestData _data = new();

    public SdkConfigWriterTests()
    {
        PelkLoadConfig.NativeBundleId = () => Package;
        // The reader's streaming folder is the writer's output folder, which is how the parse
        // calls find the files.
        AppInfo.Configure(new EngineOptions { DataPath = Path.Combine(_data.Root, "data"), StreamingFilesPath = _data.Output });
    }

    public void Dispose() => _data.Dispose();

    private string Plain(string name, byte[] data)
    {
        var path = Path.Combine(_data.Root, name);
        File.WriteAllBytes(path, data);
        return path;
    }

    /// <summary>
    /// Sets the prefixes for writing only; UseAppPrefixes sets those for reading.
    /// </summary>
    private SdkConfigOptions Options(string general, string sdk, string prefixGeneral = PrefixGeneral) =>
        new(Package, general, sdk, _data.Output, prefixGeneral, PrefixSdk);

    private static void UseAppPrefixes(string general, string sdk) =>
        PelkSdkSettings.Apply(new PelkSdkSettings { ConfigPrefixGeneral = general, ConfigPrefixSdk = sdk });

#pragma warning disable CA5351 // the configuration file names are MD5 digests by their format; nothing secret depends on it
    /// <summary>
    /// Lowercase hex of the digest over the ASCII text, matching how the written files are named.
    /// </summary>
    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(text)));
#pragma warning restore CA5351

    [Fact]
    public void Key_value_files_come_back_through_the_apps_reader_only_with_the_same_prefixes()
    {
        // Mixes the forms a hand-edited file may hold: spaces around the equals sign, which are
        // trimmed, both kinds of line ending, and '@' or '://' within a value.
        var general = Plain("general.properties", "ad_appid = abc@def\r\nprivacy_url=https://glowfern.test/privacy\n"u8.ToArray());
        var sdk = Plain("sdk.properties", "AD_BANNER_ID=banner-1\n"u8.ToArray());

        var (generalPath, sdkPath) = SdkConfigWriter.Write(Options(general, sdk));

        Assert.Equal([Md5("Config" + Package), Md5("SdkConfig" + Package)], [Path.GetFileName(generalPath), Path.GetFileName(sdkPath)]);
        UseAppPrefixes(PrefixGeneral, PrefixSdk);
        var generalPairs = PelkLoadConfig.ParseAndroidConfig(Package).ToDictionary(p => p.Key, p => p.Value);
        var sdkPairs = PelkLoadConfig.ParseAndroidSDKConfig(Package).ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(new Dictionary<string, object> { ["ad_appid"] = "abc@def", ["privacy_url"] = "https://glowfern.test/privacy" }, generalPairs);
        Assert.Equal(new Dictionary<string, object> { ["AD_BANNER_ID"] = "banner-1" }, sdkPairs);

        // With the two prefixes swapped, the general file must fail to parse instead of giving
        // wrong pairs.
        UseAppPrefixes(PrefixSdk, PrefixGeneral);
        Assert.Throws<InvalidDataException>(() => PelkLoadConfig.ParseAndroidConfig(Package));
    }

    [Fact]
    public void A_binary_property_list_comes_back_through_the_ios_reader()
    {
        // The number 1.5 comes back as a float, hence 1.5f in the expected dictionary; a double
        // there would not be equal.
        var plist = new NSDictionary { ["ad_interstitial_id"] = new NSString("inter-1"), ["ratio"] = new NSNumber(1.5) };
        var general = Plain("general.plist", BinaryPropertyListWriter.WriteToArray(plist));
        // The second file is an XML property list, so this test covers both encodings although its
        // name mentions one.
        var sdk = Plain("sdk.plist", Encoding.UTF8.GetBytes(new NSDictionary { ["ad_reward_id"] = new NSString("reward-1") }.ToXmlPropertyList()));

        SdkConfigWriter.Write(Options(general, sdk));

        UseAppPrefixes(PrefixGeneral, PrefixSdk);
        Assert.Equal(new Dictionary<string, object> { ["ad_interstitial_id"] = "inter-1", ["ratio"] = 1.5f },
            PelkLoadConfig.ParseiOSConfig(Package).ToDictionary(p => p.Key, p => p.Value));
        Assert.Equal("reward-1", Assert.Single(PelkLoadConfig.ParseiOSSDKConfig(Package)).Value);
    }

    /// <summary>
    /// In the second row the fault is in b=x=y, the second line, and the message has to say so. In
    /// the third, the byte 0xFF can never occur in UTF-8.
    /// </summary>
    public static TheoryData<string, string, byte[], string> BadInputs => new()
    {
        { "a missing file", "none.properties", [], "does not exist" },
        { "a value holding '='", "general.properties", "a=1\nb=x=y\n"u8.ToArray(), "line 2" },
        { "text that is not UTF-8", "general.properties", [0x61, 0x3D, 0xFF, 0xFE], "not UTF-8" },
        { "a property list whose root is an array", "general.plist", Encoding.UTF8.GetBytes(new NSArray(new NSString("x")).ToXmlPropertyList()), "not a dictionary" },
        { "a property list that does not parse", "general.plist", "<plist><dict>"u8.ToArray(), "does not parse" },
        { "an empty prefix", "general.properties", "a=1\n"u8.ToArray(), "prefixes" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_refused_with_a_clear_error_and_writes_nothing(string what, string name, byte[] content, string expected)
    {
        // The missing-file row must not create its file, so its empty content goes unused.
        var general = name == "none.properties" ? Path.Combine(_data.Root, name) : Plain(name, content);
        var sdk = Plain("sdk.properties", "a=1\n"u8.ToArray());

        // The empty prefix is chosen by the row's label, so changing that label means changing it
        // here too.
        var error = Assert.Throws<PackerException>(() => SdkConfigWriter.Write(Options(general, sdk, prefixGeneral: what == "an empty prefix" ? "" : PrefixGeneral)));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        // Nothing is packed in this class, so the output folder would exist only if the writer had
        // created it.
        Assert.False(Directory.Exists(_data.Output), what);
    }
}
