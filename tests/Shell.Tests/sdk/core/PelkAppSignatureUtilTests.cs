using Glowfern.Shell.Tests.Support;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.core;

public sealed class PelkAppSignatureUtilTests
{
    private static string OpensslSha1(string certificate) =>
        File.ReadAllText(Path.Combine(AndroidTestDevice.SigningFolder, certificate + ".sha1.txt")).Trim().Split('=')[1];

    [Theory]
    [InlineData(28)]
    [InlineData(34)]
    public void From_sdk_28_the_signing_history_is_read_and_the_original_certificate_comes_first(int sdkInt)
    {
        using var device = new AndroidTestDevice(sdkInt: sdkInt, certificates: ["original.pem", "rotated.pem"]);

        var all = PelkAppSignatureUtil.GetFingerprint(PelkAppSignatureUtil.SHA1);

        Assert.Equal([OpensslSha1("original"), OpensslSha1("rotated")], all);
        Assert.Equal(OpensslSha1("original"), PelkAppSignatureUtil.GetSHA1());
    }

    [Fact]
    public void Up_to_sdk_27_the_legacy_signatures_are_read()
    {
        using var device = new AndroidTestDevice(sdkInt: 27, certificates: ["rotated.pem"]);

        Assert.Equal(OpensslSha1("rotated"), PelkAppSignatureUtil.GetSHA1());
    }

    [Fact]
    public void Fingerprints_are_upper_case_hex_pairs_of_each_digest_length()
    {
        using var device = new AndroidTestDevice();

        Assert.Matches("^([0-9A-F]{2}:){15}[0-9A-F]{2}$", PelkAppSignatureUtil.GetMD5());
        Assert.Matches("^([0-9A-F]{2}:){31}[0-9A-F]{2}$", PelkAppSignatureUtil.GetSHA256());
        Assert.Empty(PelkAppSignatureUtil.GetFingerprint("SHA512"));
    }

    [Fact]
    public void The_facade_fingerprint_is_what_openssl_prints_without_colons_in_lower_case()
    {
        using var device = new AndroidTestDevice();

        var print = PelkSDKManager.Instance.GetFingerPrint();

        Assert.Equal(OpensslSha1("original").Replace(":", "").ToLowerInvariant(), print);
        Assert.Matches("^[0-9a-f]{40}$", print);
    }

    [Fact]
    public void Without_a_readable_signature_the_fingerprint_is_empty()
    {
        using var device = new AndroidTestDevice(certificates: []);
        Assert.Equal("", PelkSDKManager.Instance.GetFingerPrint());

        Glowfern.Engine.ForeignBridge.UnregisterClass(Glowfern.Platform.AndroidDevice.EmulatedAndroidDevice.BuildVersionClassName);
        Assert.Equal("", PelkSDKManager.Instance.GetFingerPrint());
        Assert.Contains(device.Log, line => line.StartsWith("error , e : java.lang.ClassNotFoundException", StringComparison.Ordinal));
    }
}
