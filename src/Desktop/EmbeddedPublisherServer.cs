using System.Security.Cryptography;
using Glowfern.Engine;
using Glowfern.Server;
using Glowfern.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Glowfern.Desktop;

/// <summary>
/// The reference publisher server inside the app, for a machine with no hosts configured: one loopback port
/// serves the content (version folder and CDN) and the SDK channel, with its database in the app's data folder.
/// Its keys are the client's own settings, so client and server always agree.
/// </summary>
public static class EmbeddedPublisherServer
{
    /// <summary>Null (and logged) when the content or a key the server needs is missing.</summary>
    public static PublisherServer? Start(DesktopSettings settings, EngineOptions engine)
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
        PublisherServer server;
        try
        {
            var serverSettings = new Dictionary<string, string?>
            {
                ["Server:Url"] = "http://127.0.0.1:0",
                ["Server:DataFolder"] = data,
                ["ContentHost:Folder"] = content,
                ["Channel:ChannelKey"] = settings.PelkSdk.ChannelKey,
                ["Channel:SigningSecret"] = settings.PelkSdk.SigningSecret,
                ["Accounts:TokenSecret"] = settings.EmbeddedServer.AccountTokenSecret,
                ["Accounts:IdentityPublicKey"] = PublicKeyOf(settings.FromAppFolder(settings.SignIn.SigningKeyFile), "SignIn:SigningKeyFile"),
                ["Purchases:StorePublicKey"] = PublicKeyOf(settings.FromAppFolder(settings.Store.SigningKeyFile), "Store:SigningKeyFile"),
                ["Sensitive:WordListFile"] = Path.Combine(settings.AppFolder, "sensitive-words.txt"),
                ["Collector:AdminKey"] = settings.EmbeddedServer.CollectorAdminKey,
                ["Collector:RemoteConfigFile"] = settings.FromAppFolder(settings.EmbeddedServer.RemoteConfigFile),
            };
            Directory.CreateDirectory(data);
            server = StartOverDamage(serverSettings, Path.Combine(data, new StorageOptions().SqliteFile));
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The embedded publisher server did not start: {e.Message}");
            return null;
        }
        EngineLog.Info($"The embedded publisher server runs at {server.Address}: content from \"{content}\", accounts and orders in \"{data}\".");
        return server;
    }

    // A database that cannot be read would stop every start: it is moved aside and the server starts on an empty one.
    private static PublisherServer StartOverDamage(Dictionary<string, string?> serverSettings, string database)
    {
        try
        {
            return PublisherServer.StartAsync(serverSettings).GetAwaiter().GetResult();
        }
        catch (SqliteException e) when (DamagedDatabase.IsDamage(e))
        {
            var aside = DamagedDatabase.MoveAside(database);
            EngineLog.Error($"The embedded server's database \"{database}\" is damaged ({e.Message}); it was moved to \"{aside}\" and the server starts with an empty store.");
            return PublisherServer.StartAsync(serverSettings).GetAwaiter().GetResult();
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
}
