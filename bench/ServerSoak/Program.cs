using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Glowfern.ServerSoak;
using Npgsql;

// The soak: the publisher server in its own process, as an operator runs it, attacked and fuzzed by many workers
// for a bounded time on each store: once with its production limits (a flood from one address) and once with
// the rate limits off, so that every request reaches its handler. Reports requests, refusals by code, faults
// (target 0) and the log bytes written per refused request (target under 5).
var seconds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
var workers = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 32;
const long maxRequests = 5_000_000;
const string channelKey = "SoakChannelKey#24x", signingSecret = "SoakSigningText!24", packageName = "com.glowfern.soak";
var postgres = Environment.GetEnvironmentVariable("GLOWFERN_TEST_POSTGRES") is { Length: > 0 } text ? text : null;

using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = workers, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
{
    Timeout = TimeSpan.FromSeconds(30),
};
using var google = ECDsa.Create(ECCurve.NamedCurves.nistP256);
using var games = ECDsa.Create(ECCurve.NamedCurves.nistP256);
using var store = ECDsa.Create(ECCurve.NamedCurves.nistP256);
Console.WriteLine($"Soak: {seconds} s per phase, {workers} workers, at most {maxRequests:N0} requests a phase; PostgreSQL {(postgres is null ? "off (set GLOWFERN_TEST_POSTGRES)" : "on")}.");

var results = new List<(string Store, string Phase, SoakTally Tally, double Seconds, long LogBytes)>();
foreach (var kind in postgres is null ? ["SQLite"] : new[] { "SQLite", "PostgreSQL" })
{
    foreach (var limited in new[] { true, false })
    {
        var phase = limited ? "flood, production limits" : "fuzz, no rate limits";
        var folder = Directory.CreateTempSubdirectory("glowfern-soak-").FullName;
        var schema = kind == "PostgreSQL" ? "soak_" + Guid.NewGuid().ToString("N") : null;
        try
        {
            if (schema is not null) await Schema(postgres!, $"CREATE SCHEMA {schema}");
            var settings = new Dictionary<string, string>
            {
                ["Server:DataFolder"] = Path.Combine(folder, "data"),
                ["Channel:ChannelKey"] = channelKey,
                ["Channel:SigningSecret"] = signingSecret,
                ["Accounts:TokenSecret"] = "SoakAccountTokenSecret#24",
                ["Accounts:IdentityChannels:2:Issuer"] = AttackMix.GoogleIssuer,
                ["Accounts:IdentityChannels:2:PublicKey"] = Convert.ToBase64String(google.ExportSubjectPublicKeyInfo()),
                ["Accounts:IdentityChannels:9:Issuer"] = AttackMix.GamesIssuer,
                ["Accounts:IdentityChannels:9:PublicKey"] = Convert.ToBase64String(games.ExportSubjectPublicKeyInfo()),
                ["Purchases:StorePublicKey"] = Convert.ToBase64String(store.ExportSubjectPublicKeyInfo()),
                ["Sensitive:WordListFile"] = Path.Combine(AppContext.BaseDirectory, "sensitive-words.txt"),
                ["ContentHost:Folder"] = Path.Combine(folder, "content"),
                ["Collector:AdminKey"] = "SoakCollectorAdminKey#24",
                ["RateLimits:Enabled"] = limited ? "true" : "false",
                ["Storage:PostgresConnectionString"] = schema is null ? "" : new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString(),
            };
            var server = await SoakServer.StartAsync(settings, http);
            SoakTally tally;
            long before;
            var clock = Stopwatch.StartNew();
            await using (server)
            {
                var mix = await AttackMix.CreateAsync(new SoakClient(http, server.Address, channelKey, signingSecret, packageName), google, games, store);
                before = server.LogBytes;
                tally = new SoakTally();
                clock.Restart();
                var deadline = DateTime.UtcNow.AddSeconds(seconds);
                await Task.WhenAll(Enumerable.Range(0, workers).Select(worker => Task.Run(async () =>
                {
                    var random = new Random(worker * 7919 + (limited ? 1 : 2));
                    while (DateTime.UtcNow < deadline && tally.Requests < maxRequests) await mix.SendOneAsync(random, tally);
                })));
                clock.Stop();
            }
            // Disposing stopped the server, so its closing summaries are in the count.
            results.Add((kind, phase, tally, clock.Elapsed.TotalSeconds, server.LogBytes - before));
            Report(results[^1]);
        }
        finally
        {
            if (schema is not null) await Schema(postgres!, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
            Directory.Delete(folder, recursive: true);
        }
    }
}

Console.WriteLine();
Console.WriteLine($"{"store",-11} {"phase",-26} {"requests",10} {"per s",8} {"refused",10} {"faults",7} {"503",6} {"log bytes",10} {"bytes/refusal",14}");
foreach (var (kind, phase, tally, elapsed, logBytes) in results)
{
    Console.WriteLine($"{kind,-11} {phase,-26} {tally.Requests,10:N0} {tally.Requests / elapsed,8:N0} {tally.Refused,10:N0} {tally.Faults,7:N0} {tally.Busy,6:N0} {logBytes,10:N0} {PerRefusal(tally, logBytes),14:F3}");
}
var met = results.All(r => r.Tally.Faults == 0) && results.Where(r => r.Phase.StartsWith("flood", StringComparison.Ordinal)).All(r => PerRefusal(r.Tally, r.LogBytes) < 5);
Console.WriteLine($"targets (no faults; under 5 log bytes per refused request under flood): {(met ? "met" : "MISSED")}");
return 0;

static double PerRefusal(SoakTally tally, long logBytes) => tally.Refused == 0 ? 0 : (double)logBytes / tally.Refused;

static void Report((string Store, string Phase, SoakTally Tally, double Seconds, long LogBytes) result)
{
    var (kind, phase, tally, elapsed, logBytes) = result;
    Console.WriteLine();
    Console.WriteLine($"{kind}, {phase}: {tally.Requests:N0} requests in {elapsed:F1} s, {tally.Refused:N0} refused, {tally.Faults:N0} faults, {tally.Busy:N0} answered 503, {logBytes:N0} log bytes");
    foreach (var (answer, count) in tally.Answers.OrderByDescending(a => a.Value)) Console.WriteLine($"  {answer,-10} {count,10:N0}");
}

static async Task Schema(string connectionString, string statement)
{
    // Unpooled: the soak's own two statements need no pool kept open beside the server's.
    await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand(statement, connection);
    await command.ExecuteNonQueryAsync();
}
