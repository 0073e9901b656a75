/*
 * Tests how the publisher server starts from its settings: with keys read from PEM files, with
 * faulty key settings, and on a socket that is already listening. The fault test begins with one
 * set of settings, changes it for the given fault, and expects the start to throw a one-line
 * message naming the setting. The temporary folder holds the key files and serves as the server's
 * data folder.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Glowfern.Server.Tests.Support;
using Pelk;

namespace Glowfern.Server.Tests;

public sealed class PublisherServerSetupTests : IDisposable
{
    private readonly TempFolder _folder = new("glowfern-setup-");

    /// <summary>
    /// Each value stands for one faulty set of settings, built in the switch of the fault test.
    /// </summary>
    public enum KeyFault
    {
        NoneSet, BothSet, FileMissing, FileHoldsNoKey, SharedKeyListsNoChannel, SharedKeyWithoutIssuer, ChannelsWithoutSharedKey,
        ChannelWithoutTokens, ChannelWithoutIssuer, ChannelWithoutKey, ChannelKeyedTwice, StoreFileMissing,
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Keys_from_pem_files_of_either_half_check_identity_tokens_and_receipts()
    {
        await using var harness = await ServerHarness.StartAsync(StoreKind.Sqlite, keysInFiles: true);

        Assert.False(string.IsNullOrEmpty(harness.SignIn(9, "player-9").token));
        // The order and its signed receipt carry the same id. Signing in first shows that the
        // identity key works, and the accepted receipt shows the same for the store key.
        var (code, msg, _) = harness.Post<DataInfo>("/mfun/report/iap", ServerHarness.Order("GPA.1", harness.Receipts.Sign(harness.Receipt("GPA.1"))));
        Assert.Equal((0, "ok"), (code, msg));
    }

    /// <summary>
    /// {folder} is replaced by the temporary folder's path at run time, as attributes take only
    /// constants. A reason may be just the start of the message: the FileHoldsNoKey row stops where
    /// the cause follows.
    /// </summary>
    [Theory]
    [InlineData(KeyFault.NoneSet, "No sign-in channel has an identity key: set Accounts:IdentityChannels:<channel>:Issuer and :PublicKey (or :PublicKeyFile), or the shared")]
    [InlineData(KeyFault.BothSet, "Both Accounts:IdentityPublicKey and Accounts:IdentityPublicKeyFile are set; set only one.")]
    [InlineData(KeyFault.FileMissing, "The setting Accounts:IdentityPublicKeyFile names \"{folder}/missing.pem\", which does not exist.")]
    [InlineData(KeyFault.FileHoldsNoKey, "The setting Accounts:IdentityPublicKeyFile names \"{folder}/words.pem\", which is not usable: ")]
    [InlineData(KeyFault.SharedKeyListsNoChannel, "Accounts:IdentityPublicKey serves only the channels listed in Accounts:IdentityPublicKeyChannels; list them,")]
    [InlineData(KeyFault.SharedKeyWithoutIssuer, "Set Accounts:IdentityIssuer to the \"iss\" of the identity tokens that Accounts:IdentityPublicKey verifies.")]
    [InlineData(KeyFault.ChannelsWithoutSharedKey, "Accounts:IdentityPublicKeyChannels lists channels, but Accounts:IdentityPublicKey (or Accounts:IdentityPublicKeyFile) is not set.")]
    [InlineData(KeyFault.ChannelWithoutTokens, "Accounts:IdentityChannels:0 names \"0\", which is no sign-in channel with identity tokens; those are 1, 2, 3, 4, 9, 10.")]
    [InlineData(KeyFault.ChannelWithoutIssuer, "Set Accounts:IdentityChannels:3:Issuer to the \"iss\" of channel 3's identity tokens.")]
    [InlineData(KeyFault.ChannelWithoutKey, "The setting Accounts:IdentityChannels:3:PublicKey (or Accounts:IdentityChannels:3:PublicKeyFile) is not set.")]
    [InlineData(KeyFault.ChannelKeyedTwice, "Channel 9 has its own key under Accounts:IdentityChannels:9 and is listed in Accounts:IdentityPublicKeyChannels too; give it one key.")]
    [InlineData(KeyFault.StoreFileMissing, "The setting Purchases:StorePublicKeyFile names \"{folder}/missing.pem\", which does not exist.")]
    public async Task A_key_setting_that_is_missing_doubled_or_unusable_stops_the_start_with_one_line_naming_it(KeyFault fault, string reason)
    {
        using var identityKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var identityFile = _folder.File("identity.pub.pem");
        // A real public key, so that cases using this file fail for their own fault and not
        // because of the key.
        File.WriteAllText(identityFile, identityKey.ExportSubjectPublicKeyInfoPem());
        // Has the PEM header and footer, so the file exists and looks like a key, and the start
        // must fail on its content.
        File.WriteAllText(_folder.File("words.pem"), "-----BEGIN PUBLIC KEY-----\nbm90IGEga2V5\n-----END PUBLIC KEY-----\n");
        // Holds a working shared identity key for channels 2 and 9, and a store key file that does
        // not exist. StoreFileMissing therefore needs no case below. For every other fault two
        // things are wrong at once, and the expected messages require the identity settings to be
        // reported before the store key.
        var settings = new Dictionary<string, string?>
        {
            ["Server:Url"] = "http://127.0.0.1:0",
            ["Server:DataFolder"] = _folder.Path,
            ["Accounts:IdentityPublicKeyFile"] = identityFile,
            ["Accounts:IdentityIssuer"] = "https://signin.test",
            ["Accounts:IdentityPublicKeyChannels:0"] = "2",
            ["Accounts:IdentityPublicKeyChannels:1"] = "9",
            ["Purchases:StorePublicKeyFile"] = _folder.File("missing.pem"),
        };
        switch (fault)
        {
            // The channel list must go along with the key; if it stayed, this would be the
            // ChannelsWithoutSharedKey case with its different message.
            case KeyFault.NoneSet:
                settings.Remove("Accounts:IdentityPublicKeyFile");
                settings.Remove("Accounts:IdentityPublicKeyChannels:0");
                settings.Remove("Accounts:IdentityPublicKeyChannels:1");
                break;
            case KeyFault.ChannelsWithoutSharedKey:
                settings.Remove("Accounts:IdentityPublicKeyFile");
                break;
            case KeyFault.BothSet:
                // The very same key as in the file: setting both is refused even when they agree.
                settings["Accounts:IdentityPublicKey"] = Convert.ToBase64String(identityKey.ExportSubjectPublicKeyInfo());
                break;
            case KeyFault.FileMissing:
                settings["Accounts:IdentityPublicKeyFile"] = _folder.File("missing.pem");
                break;
            case KeyFault.FileHoldsNoKey:
                settings["Accounts:IdentityPublicKeyFile"] = _folder.File("words.pem");
                break;
            // The shared key and its issuer stay, but with no channel listed the key would serve
            // nobody.
            case KeyFault.SharedKeyListsNoChannel:
                settings.Remove("Accounts:IdentityPublicKeyChannels:0");
                settings.Remove("Accounts:IdentityPublicKeyChannels:1");
                break;
            case KeyFault.SharedKeyWithoutIssuer:
                settings.Remove("Accounts:IdentityIssuer");
                break;
            // Channel 0 gets both an issuer and a usable key, so only the channel number itself
            // can be refused.
            case KeyFault.ChannelWithoutTokens:
                settings["Accounts:IdentityChannels:0:Issuer"] = "https://guest.test";
                settings["Accounts:IdentityChannels:0:PublicKeyFile"] = identityFile;
                break;
            // Channel 3 is not in the shared list, so its own entry is its only source of an
            // issuer.
            case KeyFault.ChannelWithoutIssuer:
                settings["Accounts:IdentityChannels:3:PublicKeyFile"] = identityFile;
                break;
            case KeyFault.ChannelWithoutKey:
                settings["Accounts:IdentityChannels:3:Issuer"] = "https://facebook.test";
                break;
            // Channel 9 is already in the shared list above, so a complete entry of its own gives
            // it two keys.
            case KeyFault.ChannelKeyedTwice:
                settings["Accounts:IdentityChannels:9:Issuer"] = "https://games.test";
                settings["Accounts:IdentityChannels:9:PublicKeyFile"] = identityFile;
                break;
        }

        // ThrowsAsync accepts this exact exception type only, so a cryptographic or file error
        // that escapes unwrapped fails the test.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => PublisherServer.StartAsync(settings));

        Assert.StartsWith(reason.Replace("{folder}", _folder.Path, StringComparison.Ordinal), error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public async Task A_request_sent_to_the_listening_socket_before_the_server_is_up_is_answered_once_it_is()
    {
        using var identityKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var storeKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Has no Server:Url, as the address comes from the socket passed to StartAsync.
        var settings = new Dictionary<string, string?>
        {
            ["Server:DataFolder"] = _folder.Path,
            ["Channel:ChannelKey"] = ServerHarness.ChannelKey,
            ["Channel:SigningSecret"] = ServerHarness.SigningSecret,
            ["Accounts:TokenSecret"] = "TestAccountTokenSecret",
            ["Sensitive:WordListFile"] = _folder.File("words.txt"),
            ["ContentHost:Folder"] = _folder.File("content"),
            ["Collector:AdminKey"] = ServerHarness.AdminKey,
            ["Accounts:IdentityChannels:2:Issuer"] = "https://signin.test",
            ["Accounts:IdentityChannels:2:PublicKey"] = Convert.ToBase64String(identityKey.ExportSubjectPublicKeyInfo()),
            ["Purchases:StorePublicKey"] = Convert.ToBase64String(storeKey.ExportSubjectPublicKeyInfo()),
        };
        // Written before the start because the settings name this file.
        File.WriteAllLines(_folder.File("words.txt"), ["badword"]);
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose a free port, which can be read from LocalEndPoint only
        // after the bind.
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // From here on the system itself completes connections and queues them, up to the backlog,
        // though nothing accepts them yet.
        listener.Listen(16);
        var address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndPoint!).Port}";
        using var http = new HttpClient();

        // Deliberately not awaited: no server exists to answer, so waiting here would only run
        // into the client's timeout.
        var early = http.GetAsync(address + "/health");
        await using var server = await PublisherServer.StartAsync(settings, listener);

        // The queued request must be answered by the server that took over the socket, neither
        // refused nor dropped.
        using var response = await early;
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The server reports the socket's own port, so it did not bind another. The second request
        // then shows that the socket goes on accepting new ones.
        Assert.Equal(address, server.Address);
        using var later = await http.GetAsync(address + "/health");
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
    }
}
