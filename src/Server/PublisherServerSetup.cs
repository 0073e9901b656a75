using Glowfern.Protocol.Signing;
using Glowfern.Protocol.Store;
using Glowfern.Server.Accounts;
using Glowfern.Server.Channel;
using Glowfern.Server.Collector;
using Glowfern.Server.ContentHost;
using Glowfern.Server.Health;
using Glowfern.Server.Purchases;
using Glowfern.Server.Sensitive;
using Glowfern.Server.Storage;
using OpenTelemetry.Metrics;

namespace Glowfern.Server;

/// <summary>Composes the reference publisher server: content host, SDK channel and its features, health check.</summary>
public static partial class PublisherServerSetup
{
    public static WebApplicationBuilder AddPublisherServer(this WebApplicationBuilder builder)
    {
        var config = builder.Configuration;
        var server = Section<ServerOptions>(config, "Server");
        // Endpoints in the "Kestrel" section (HTTPS with a certificate file, say) take the place of
        // "Server:Url"; without either the server listens where the host says (an inherited socket).
        var endpoints = config.GetSection("Kestrel:Endpoints");
        if (endpoints.Exists())
            builder.WebHost.UseKestrelHttpsConfiguration().ConfigureKestrel(kestrel => kestrel.Configure(config.GetSection("Kestrel")));
        else if (!string.IsNullOrEmpty(server.Url))
            builder.WebHost.UseUrls(server.Url);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = server.MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = server.MaxRequestHeadersBytes;
        });

        // Request start/finish lines are informational only; with this logger off, hosting also skips the
        // activity and log scope it would otherwise create for every request.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        // The router's two lines per request would let any client write the log at its own pace.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning);

        var services = builder.Services;
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton(server);
        services.AddSingleton(Section<ContentHostOptions>(config, "ContentHost"));
        services.AddSingleton(Section<ChannelOptions>(config, "Channel"));
        services.AddSingleton<ChannelCodec>();
        services.AddSingleton<ReplayGuard>();
        services.AddSingleton(Section<RateLimitOptions>(config, "RateLimits"));
        services.AddMetrics();
        services.AddSingleton<RefusalLog>();
        services.AddOpenTelemetry().WithMetrics(metrics => metrics.AddMeter(RefusalLog.MeterName).AddPrometheusExporter());
        services.AddSingleton<ChannelRateLimits>();

        var root = builder.Environment.ContentRootPath;
        var storage = Section<StorageOptions>(config, "Storage");
        // Made by a factory, so that the container disposes it and its connections with the server.
        services.AddSingleton<IPublisherStore>(_ => string.IsNullOrWhiteSpace(storage.PostgresConnectionString)
            ? new SqlitePublisherStore(Path.Combine(root, server.DataFolder, storage.SqliteFile), storage.CommandTimeoutSeconds, Writers(storage))
            : new PostgresPublisherStore(storage.PostgresConnectionString, storage.CommandTimeoutSeconds, Writers(storage)));

        services.AddSingleton<ICollectorStore>(_ => string.IsNullOrWhiteSpace(storage.PostgresConnectionString)
            ? new SqliteCollectorStore(Path.Combine(root, server.DataFolder, storage.SqliteFile), storage.CommandTimeoutSeconds)
            : new PostgresCollectorStore(storage.PostgresConnectionString, storage.CommandTimeoutSeconds));
        var collector = Section<CollectorOptions>(config, "Collector");
        services.AddSingleton(collector);
        services.AddSingleton<BatchReader>();
        services.AddSingleton(string.IsNullOrWhiteSpace(collector.RemoteConfigFile)
            ? RemoteConfigFile.Empty
            : RemoteConfigFile.Load(Path.GetFullPath(collector.RemoteConfigFile, root)));

        var accounts = Section<AccountOptions>(config, "Accounts");
        services.AddSingleton(accounts);
        services.AddSingleton<AccountTokens>();
        services.AddSingleton<AccountsLog>();
        services.AddSingleton(IdentityChannels.FromOptions(accounts, (text, file, setting) => PublicKey(text, file, setting, root), TimeProvider.System));
        var purchases = Section<PurchaseOptions>(config, "Purchases");
        services.AddSingleton(new ReceiptVerifier(PublicKey(purchases.StorePublicKey, purchases.StorePublicKeyFile, "Purchases:StorePublicKey", root)));
        services.AddSingleton(purchases);

        var sensitive = Section<SensitiveOptions>(config, "Sensitive");
        services.AddSingleton(sensitive);
        services.AddSingleton(_ => SensitiveWordFilter.FromFile(Path.Combine(root, sensitive.WordListFile)));
        return builder;
    }

    /// <summary>Brings the database schema up to date and maps every route.</summary>
    public static async Task MapPublisherServerAsync(this WebApplication app)
    {
        await app.Services.GetRequiredService<IPublisherStore>().MigrateAsync().ConfigureAwait(false);
        var words = app.Services.GetRequiredService<SensitiveWordFilter>();
        LogWordsLoaded(app.Logger, words.WordCount);

        app.MapHealthApi();
        // The refusal counts for an operator's scraper; they name codes and routes, nothing of a request.
        app.MapPrometheusScrapingEndpoint("/metrics");
        app.MapAccountsApi();
        app.MapPurchasesApi();
        app.MapSensitiveApi();
        app.MapCollectorApi();
        app.MapContentHostApi(app.Services.GetRequiredService<ContentHostOptions>());
    }

    private static WriterGate Writers(StorageOptions storage) => new(storage.MaxConcurrentWriters, storage.WriterWaitMilliseconds);

    private static T Section<T>(ConfigurationManager config, string name)
        where T : new() =>
        config.GetSection(name).Get<T>() ?? new T();

    /// <summary>The public key of the setting <paramref name="setting"/>, or of the PEM file that its "File" twin names.</summary>
    private static System.Security.Cryptography.ECDsa PublicKey(string text, string file, string setting, string root)
    {
        var fileSetting = setting + "File";
        var hasText = !string.IsNullOrWhiteSpace(text);
        if (string.IsNullOrWhiteSpace(file))
        {
            return hasText
                ? ParseKey(text, $"The setting {setting} is not usable")
                : throw new InvalidOperationException($"The setting {setting} (or {fileSetting}) is not set.");
        }
        if (hasText)
        {
            throw new InvalidOperationException($"Both {setting} and {fileSetting} are set; set only one.");
        }
        var path = Path.GetFullPath(file, root);
        if (!File.Exists(path))
        {
            throw new InvalidOperationException($"The setting {fileSetting} names \"{path}\", which does not exist.");
        }
        try
        {
            return ParseKey(File.ReadAllText(path), $"The setting {fileSetting} names \"{path}\", which is not usable");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The setting {fileSetting} names \"{path}\", which cannot be read: {e.Message}", e);
        }
    }

    private static System.Security.Cryptography.ECDsa ParseKey(string text, string failure)
    {
        try
        {
            return SigningKey.FromPublicKey(text);
        }
        catch (FormatException e)
        {
            throw new InvalidOperationException($"{failure}: {e.Message}", e);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Loaded {Count} sensitive words")]
    private static partial void LogWordsLoaded(ILogger logger, int count);
}
