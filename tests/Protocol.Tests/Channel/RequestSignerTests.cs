/*
 * Checks the sign of a channel request, an MD5 in hex over the secret and a fixed list of labelled
 * parameters. The signer asks an ISignedParameters for each value by name, and the object appends
 * the value to the signer's buffer. The test writes out the expected text in full and hashes it on
 * its own, so the order, the labels and the missing separators are all pinned. Results go into a
 * buffer of the caller's.
 */
using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using Glowfern.Protocol.Channel;

namespace Glowfern.Protocol.Tests.Channel;

public sealed class RequestSignerTests
{
    private sealed class Parameters(Dictionary<string, string> values) : ISignedParameters
    {
        public void AppendAscii(string name, IBufferWriter<byte> text)
        {
            // An unknown name appends nothing, which leaves the label with an empty value in the
            // signed text.
            if (values.TryGetValue(name, out var value)) RequestSigner.AppendAscii(value, text);
        }
    }

    /// <summary>
    /// Each row gives a description, the request's parameters and the text to be signed. Labels
    /// drop the underscores of the names, so package_name is signed as packagename=, and user_id is
    /// left out because it is not on the list. Three characters outside ASCII become three question
    /// marks.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>, string> Cases => new()
    {
        {
            "every signed parameter",
            new() { ["platform"] = "android", ["package_name"] = "com.glowfern.tonics", ["channel"] = "googleplay", ["app_version"] = "1.6", ["app_version_code"] = "", ["language"] = "ZH", ["ip"] = "", ["ts"] = "1700000000", ["user_id"] = "not signed" },
            "secretplatform=androidpackagename=com.glowfern.tonicschannel=googleplayappversion=1.6appversioncode=language=ZHip=ts=1700000000"
        },
        { "absent parameters as empty", new() { ["ts"] = "5" }, "secretplatform=packagename=channel=appversion=appversioncode=language=ip=ts=5" },
        { "characters outside ASCII as '?'", new() { ["platform"] = "安卓é" }, "secretplatform=???packagename=channel=appversion=appversioncode=language=ip=ts=" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_sign_is_the_md5_of_the_secret_and_the_labelled_parameters_in_hex(string what, Dictionary<string, string> values, string signedText)
    {
        using var signer = new RequestSigner();
        var sign = new char[RequestSigner.SignLength];

        signer.Sign(new Parameters(values), "secret", sign);
        var again = new char[RequestSigner.SignLength];
        // Signs again with the same signer: text left in its buffer from the first call would
        // change the second sign.
        signer.Sign(new Parameters(values), "secret", again);

#pragma warning disable CA5351 // the channel's sign is MD5 by its format
        var expected = Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(signedText)));
#pragma warning restore CA5351
        // Compared with Assert.True so that a failure shows the row's description.
        Assert.True(expected == new string(sign), what);
        Assert.Equal(sign, again);
    }

    [Fact]
    public void A_hash_is_the_md5_of_the_ascii_text_and_a_short_destination_is_refused()
    {
        using var signer = new RequestSigner();
        var hash = new char[RequestSigner.SignLength];

        signer.Hash("héllo", hash);

#pragma warning disable CA5351 // the channel's hash is MD5 by its format
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData("h?llo"u8)), new string(hash));
#pragma warning restore CA5351
        // One character short of the 32 that an MD5 takes in hex.
        Assert.Throws<ArgumentException>(() => signer.Hash("hello", new char[RequestSigner.SignLength - 1]));
    }
}
