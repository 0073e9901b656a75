using System.Net.Http.Headers;
using System.Text.Json;
using Glowfern.Protocol.Collector;
using Glowfern.Protocol.Signing;
using Glowfern.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Data.Sqlite;

namespace Glowfern.Platform.Tests.Collector;

/// <summary>A publisher server on loopback with SQLite in a fresh folder, and the admin queries the tests read the collector with.</summary>
public sealed class CollectorTestServer : IAsyncDisposable
{
    public const string AdminKey = "CollectorTestAdminKey";

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    private CollectorTestServer(PublisherServer server, string folder)
    {
        Server = server;
        Folder = folder;
    }

    public PublisherServer Server { get; }

    public string Folder { get; }

    public string Address => Server.Address;

    /// <summary>
    /// Starts on a free port, or on <paramref name="url"/> (to bring a server back where the client sends);
    /// <paramref name="batchAnswered"/> is called after each batch the server answered with success.
    /// </summary>
    public static async Task<CollectorTestServer> StartAsync(string? folder = null, string url = "http://127.0.0.1:0", Action? batchAnswered = null)
    {
        folder ??= Directory.CreateTempSubdirectory("glowfern-collector-server-").FullName;
        var (_, identityKey) = SigningKey.Generate();
        var (_, storeKey) = SigningKey.Generate();
        var server = await PublisherServer.StartAsync(new Dictionary<string, string?>
        {
            ["Server:Url"] = url,
            ["Server:DataFolder"] = Path.Combine(folder, "data"),
            ["Channel:ChannelKey"] = "CollectorTestChannelKey",
            ["Channel:SigningSecret"] = "CollectorTestSigning",
            ["Accounts:TokenSecret"] = "CollectorTestTokenSecret",
            ["Accounts:IdentityChannels:2:Issuer"] = "https://signin.test",
            ["Accounts:IdentityChannels:2:PublicKey"] = identityKey,
            ["Purchases:StorePublicKey"] = storeKey,
            ["Sensitive:WordListFile"] = Path.Combine(folder, "none.txt"),
            ["ContentHost:Folder"] = Path.Combine(folder, "content"),
            ["Collector:AdminKey"] = AdminKey,
        }, builder =>
        {
            if (batchAnswered is not null) builder.Services.AddSingleton<IStartupFilter>(new AnsweredBatchFilter(batchAnswered));
        });
        return new CollectorTestServer(server, folder);
    }

    /// <summary>Every stored event of the device, oldest first, as the admin query answers them.</summary>
    public async Task<IReadOnlyList<JsonElement>> EventsAsync(string deviceId)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{Address}{CollectorWire.AdminPath}/events?device_id={Uri.EscapeDataString(deviceId)}");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", AdminKey);
        using var response = await Http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return document.RootElement.GetProperty("events").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    /// <summary>Waits (in real time: the server is real) until the device has at least <paramref name="count"/> events.</summary>
    public async Task<IReadOnlyList<JsonElement>> WaitForEventsAsync(string deviceId, int count, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var events = await EventsAsync(deviceId);
            if (events.Count >= count || DateTime.UtcNow > deadline) return events;
            await Task.Delay(50);
        }
    }

    /// <summary>
    /// The parameter <paramref name="parameter"/> of every stored event of the device, read from the database
    /// itself: there is no page limit, and duplicates show.
    /// </summary>
    public IReadOnlyList<long> StoredNumbers(string deviceId, string parameter)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(Folder, "data", "publisher.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT json_extract(params, $path) FROM collected_events WHERE device_id = $device";
        command.Parameters.AddWithValue("$path", "$." + parameter);
        command.Parameters.AddWithValue("$device", deviceId);
        using var reader = command.ExecuteReader();
        var numbers = new List<long>();
        while (reader.Read()) numbers.Add(reader.GetInt64(0));
        return numbers;
    }

    /// <summary>Stops the server but keeps its folder.</summary>
    public ValueTask StopAsync() => Server.DisposeAsync();

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }

    private sealed class AnsweredBatchFilter(Action batchAnswered) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (context, inner) =>
            {
                await inner(context);
                if (context.Request.Path == CollectorWire.BatchesPath && context.Response.StatusCode == StatusCodes.Status200OK) batchAnswered();
            });
            next(app);
        };
    }
}
