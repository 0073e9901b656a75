using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Glowfern.Engine;
using Glowfern.Server;
using Glowfern.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Glowfern.Desktop;

/// <summary>
/// The reference publisher server inside the app, for a machine with no hosts configured: one loopback port
/// serves the content (version folder and CDN) and the SDK channel, with its database in the app's data folder.
/// Its keys are the client's own settings, so client and server always agree. It starts beside the app's first
/// frames: its socket listens from the start, so the app knows the address at once and its first requests wait
/// in the socket's backlog until the server is up, instead of the window staying black meanwhile.
/// </summary>
public sealed class EmbeddedPublisherServer : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly Task<PublisherServer?> _started;

    private EmbeddedPublisherServer(Dictionary<string, string?> settings, string database, string serves)
    {
        try
        {
            _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            _listener.Listen(512);
        }
        catch
        {
            _listener.Dispose();
            throw;
        }
        Address = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndPoint!).Port}";
        _started = Task.Run(() => StartAsync(settings, database, serves));
    }

    /// <summary>The base address, e.g. "http://127.0.0.1:41234", known before the server is up.</summary>
    public string Address { get; }

    /// <summary>The running server, waiting for it to be up; null when it did not start (the log says why).</summary>
    public PublisherServer? Server => _started.GetAwaiter().GetResult();

    /// <summary>
    /// Starts the server beside the caller; null (and logged) when the content or a key
    /// the server needs is missing.
    /// </summary>
    public static EmbeddedPublisherServer? Start(DesktopSettings settings, EngineOptions engine)
    {
        var content = string.IsNullOrWhiteSpace(settings.EmbeddedContent)
            ? Path.Combine(settings.AppFolder, "ContentHost")
            : Path.GetFullPath(settings.EmbeddedContent);
        if (string.IsNullOrWhiteSpace(settings.VersionFolder) && !Directory.Exists(content))
        {
            EngineLog.Error($"No version folder is set and there is no built content at \"{content}\" to serve; build the app again or set VersionFolder.");
            return null;
        }
        var data = Path.Combine(engine.DataPath, settings.EmbeddedServer.DataFolder);
        try
        {
            var identityKey = PublicKeyOf(settings.FromAppFolder(settings.SignIn.SigningKeyFile), "SignIn:SigningKeyFile");
            var serverSettings = new Dictionary<string, string?>
            {
                ["Server:DataFolder"] = data,
                ["ContentHost:Folder"] = content,
                ["Channel:ChannelKey"] = settings.PelkSdk.ChannelKey,
                ["Channel:SigningSecret"] = settings.PelkSdk.SigningSecret,
                ["Accounts:TokenSecret"] = settings.EmbeddedServer.AccountTokenSecret,
                // One development key signs for both stand-ins; their issuers keep a token of one from signing in on the other's channel.
                ["Accounts:IdentityChannels:2:Issuer"] = settings.SignIn.CompanionIssuer,
                ["Accounts:IdentityChannels:2:PublicKey"] = identityKey,
                ["Accounts:IdentityChannels:9:Issuer"] = settings.SignIn.GameServicesIssuer,
                ["Accounts:IdentityChannels:9:PublicKey"] = identityKey,
                ["Purchases:StorePublicKey"] = PublicKeyOf(settings.FromAppFolder(settings.Store.SigningKeyFile), "Store:SigningKeyFile"),
                ["Sensitive:WordListFile"] = Path.Combine(settings.AppFolder, "sensitive-words.txt"),
                ["Collector:AdminKey"] = settings.EmbeddedServer.CollectorAdminKey,
                ["Collector:RemoteConfigFile"] = settings.FromAppFolder(settings.EmbeddedServer.RemoteConfigFile),
            };
            Directory.CreateDirectory(data);
            return new EmbeddedPublisherServer(serverSettings, Path.Combine(data, new StorageOptions().SqliteFile), $"content from \"{content}\", accounts and orders in \"{data}\"");
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or SocketException)
        {
            EngineLog.Error($"The embedded publisher server did not start: {e.Message}");
            return null;
        }
    }

    /// <summary>The base64 public half of a PEM private key file, as the server's key settings take it.</summary>
    private static string PublicKeyOf(string pemFile, string setting)
    {
        if (string.IsNullOrEmpty(pemFile))
            throw new InvalidOperationException($"Set {setting}: the embedded server checks signatures with the public half of that key.");
        if (!File.Exists(pemFile))
            throw new InvalidOperationException($"The file \"{pemFile}\" of {setting} does not exist; the build makes the development keys, so build the app again.");
        using var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(File.ReadAllText(pemFile));
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            throw new InvalidOperationException($"The file \"{pemFile}\" of {setting} holds no ECDSA private key in PEM form.", e);
        }
        return Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
    }

    private async Task<PublisherServer?> StartAsync(Dictionary<string, string?> settings, string database, string serves)
    {
        try
        {
            var server = await StartOverDamageAsync(settings, database).ConfigureAwait(false);
            EngineLog.Info($"The embedded publisher server runs at {Address}: {serves}.");
            return server;
        }
        catch (Exception e)
        {
            // Off the main thread nothing else would see it; closing the socket makes the app's requests fail at once.
            EngineLog.Error($"The embedded publisher server did not start: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            _listener.Dispose();
            return null;
        }
    }

    // A database that cannot be read would stop every start: it is moved aside and the server starts on an empty one.
    private async Task<PublisherServer> StartOverDamageAsync(Dictionary<string, string?> settings, string database)
    {
        try
        {
            return await PublisherServer.StartAsync(settings, _listener).ConfigureAwait(false);
        }
        catch (SqliteException e) when (DamagedDatabase.IsDamage(e))
        {
            var aside = DamagedDatabase.MoveAside(database);
            EngineLog.Error($"The embedded server's database \"{database}\" is damaged ({e.Message}); it was moved to \"{aside}\" and the server starts with an empty store.");
            return await PublisherServer.StartAsync(settings, _listener).ConfigureAwait(false);
        }
    }

    public void Dispose()
    {
        Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // The server accepted on this socket without owning it.
        _listener.Dispose();
    }
}
