using System.Globalization;
using System.Text;
using System.Text.Json;
using Glowfern.Protocol.Signing;
using Glowfern.Server;
using Npgsql;
using Pelk;

// Serves the two sides of the login benchmark in one process: the publisher server (SQLite in a temporary
// folder, or with BENCH_STORE=postgres the schema BENCH_SCHEMA of the database in GLOWFERN_TEST_POSTGRES) and a
// plain minimal-API endpoint with a fixed text (not with BENCH_PLAIN=0). Prints the addresses and a valid
// "params" header of a guest login, after checking that the server signs it in, then runs until stdin closes.
// Instances sharing a schema: the one with BENCH_SCHEMA_OWNER=1 starts first, makes the schema and drops it at the end.
// With PostgreSQL on this machine it also prints the database server's process id, for the script to give it cores.
const string channelKey = "BenchChannelKey#24x";
const string signingSecret = "BenchSigningText!24";
var folder = Directory.CreateTempSubdirectory("glowfern-server-bench-").FullName;
var (_, identityKey) = SigningKey.Generate();
var (_, storeKey) = SigningKey.Generate();
var postgres = Environment.GetEnvironmentVariable("BENCH_STORE") == "postgres"
    ? Environment.GetEnvironmentVariable("GLOWFERN_TEST_POSTGRES") is { Length: > 0 } text ? text : throw new InvalidOperationException("BENCH_STORE=postgres needs GLOWFERN_TEST_POSTGRES.")
    : null;
var schema = Environment.GetEnvironmentVariable("BENCH_SCHEMA") is { Length: > 0 } name ? name : "bench_" + Guid.NewGuid().ToString("N");
var ownsSchema = postgres is not null && (Environment.GetEnvironmentVariable("BENCH_SCHEMA") is null or "" || Environment.GetEnvironmentVariable("BENCH_SCHEMA_OWNER") == "1");
if (ownsSchema) await Schema($"CREATE SCHEMA IF NOT EXISTS {Identifier(schema)}");

await using var server = await PublisherServer.StartAsync(new Dictionary<string, string?>
{
    ["Server:Url"] = "http://127.0.0.1:0",
    ["Server:DataFolder"] = folder,
    // Two instances' pools, with the tests' connections beside them, must fit in the database's default 100.
    ["Storage:PostgresConnectionString"] = postgres is null ? "" : new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 32 }.ToString(),
    ["Channel:ChannelKey"] = channelKey,
    ["Channel:SigningSecret"] = signingSecret,
    ["Accounts:TokenSecret"] = "BenchAccountTokenSecret",
    ["Accounts:IdentityChannels:2:Issuer"] = "https://signin.bench",
    ["Accounts:IdentityChannels:2:PublicKey"] = identityKey,
    ["Purchases:StorePublicKey"] = storeKey,
    ["Sensitive:WordListFile"] = Path.Combine(folder, "none.txt"),
    ["ContentHost:Folder"] = Path.Combine(folder, "content"),
});

WebApplication? plain = null;
if (Environment.GetEnvironmentVariable("BENCH_PLAIN") != "0")
{
    var plainBuilder = WebApplication.CreateSlimBuilder();
    plainBuilder.Logging.ClearProviders();
    plainBuilder.WebHost.UseUrls("http://127.0.0.1:0");
    plain = plainBuilder.Build();
    plain.MapGet("/plain", () => "Hello from the plain endpoint.");
    // The collector's baseline: the same batch body read to its end and a short JSON answer, nothing checked or stored.
    plain.MapPost("/plain-batch", async (HttpRequest request) =>
    {
        await request.Body.CopyToAsync(Stream.Null);
        return Results.Json(new { code = "ok" });
    });
    await plain.StartAsync();
}

var login = new Dictionary<string, object>
{
    ["user_type"] = 0, ["third_uid"] = "bench-device", ["user_id"] = "", ["third_token"] = "", ["email"] = "", ["photo_url"] = "", ["display_name"] = "",
    ["platform"] = "android", ["package_name"] = "com.glowfern.bench", ["channel"] = "googleplay", ["app_version"] = "1.6",
    ["app_version_code"] = "", ["language"] = "ZH", ["ip"] = "", ["ts"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
};
login["sign"] = PelkServer.Sign(login, signingSecret);
var header = Convert.ToHexStringLower(PelkXXTEA.Encrypt(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(login)), Encoding.UTF8.GetBytes(channelKey)));
// wrk sees only HTTP statuses, and a refused login answers 200 too: so the login is checked once here.
var code = await LoginCode(server.Address, header);
if (code != 0) throw new InvalidOperationException($"The benchmark's login was answered with code {code}.");

Console.WriteLine("server " + server.Address);
if (plain is not null) Console.WriteLine("plain " + plain.Urls.First());
if (postgres is not null && await DatabaseServerProcess() is { } databaseServer) Console.WriteLine("database-server " + databaseServer);
Console.WriteLine("params " + header);
await Console.In.ReadToEndAsync();
if (plain is not null) await plain.DisposeAsync();
if (ownsSchema) await Schema($"DROP SCHEMA IF EXISTS {Identifier(schema)} CASCADE");
Directory.Delete(folder, recursive: true);

async Task Schema(string statement)
{
    await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(postgres) { Pooling = false }.ToString());
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand(statement, connection);
    await command.ExecuteNonQueryAsync();
}

// The parent of this connection's backend, when the backend is a process of this machine: the server that forks them.
async Task<int?> DatabaseServerProcess()
{
    await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(postgres) { Pooling = false }.ToString());
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand("SELECT pg_backend_pid()", connection);
    var backend = (int)(await command.ExecuteScalarAsync())!;
    return Parent(backend) is { } parent && IsPostgres(backend) && IsPostgres(parent) ? parent : null;

    static bool IsPostgres(int process) => File.Exists($"/proc/{process}/comm") && File.ReadAllText($"/proc/{process}/comm").Trim() == "postgres";

    // The field after the command's closing parenthesis and the state letter.
    static int? Parent(int process) => File.Exists($"/proc/{process}/stat")
        && int.TryParse(File.ReadAllText($"/proc/{process}/stat").Split(')')[^1].Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture, out var parent)
            ? parent
            : null;
}

static string Identifier(string name) =>
    name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_') ? name : throw new ArgumentException($"The schema name \"{name}\" is not lower-case letters, digits and underscores.", nameof(name));

static async Task<int?> LoginCode(string address, string header)
{
    using var http = new HttpClient();
    using var request = new HttpRequestMessage(HttpMethod.Post, address + "/mfun/user/login") { Content = new StringContent("") };
    request.Headers.TryAddWithoutValidation("params", header);
    request.Headers.TryAddWithoutValidation("encrypt", "true");
    using var response = await http.SendAsync(request);
    var answer = PelkXXTEA.Decrypt(Convert.FromHexString(await response.Content.ReadAsStringAsync()), Encoding.UTF8.GetBytes(channelKey));
    using var envelope = JsonDocument.Parse(answer);
    return envelope.RootElement.GetProperty("code").GetInt32();
}
