using System.Globalization;
using System.Text;
using System.Text.Json;
using Glowfern.Protocol.Signing;
using Glowfern.Server;
using Pelk;

// Serves the two sides of the login benchmark in one process: the publisher server (SQLite in a temporary
// folder) and a plain minimal-API endpoint with a fixed text. Prints both addresses and a valid "params"
// header of a guest login, then runs until stdin closes.
const string channelKey = "BenchChannelKey#24x";
const string signingSecret = "BenchSigningText!24";
var folder = Directory.CreateTempSubdirectory("glowfern-server-bench-").FullName;
var (_, identityKey) = SigningKey.Generate();
var (_, storeKey) = SigningKey.Generate();

await using var server = await PublisherServer.StartAsync(new Dictionary<string, string?>
{
    ["Server:Url"] = "http://127.0.0.1:0",
    ["Server:DataFolder"] = folder,
    ["Channel:ChannelKey"] = channelKey,
    ["Channel:SigningSecret"] = signingSecret,
    ["Accounts:TokenSecret"] = "BenchAccountTokenSecret",
    ["Accounts:IdentityChannels:2:Issuer"] = "https://signin.bench",
    ["Accounts:IdentityChannels:2:PublicKey"] = identityKey,
    ["Purchases:StorePublicKey"] = storeKey,
    ["Sensitive:WordListFile"] = Path.Combine(folder, "none.txt"),
    ["ContentHost:Folder"] = Path.Combine(folder, "content"),
});

var plainBuilder = WebApplication.CreateSlimBuilder();
plainBuilder.Logging.ClearProviders();
plainBuilder.WebHost.UseUrls("http://127.0.0.1:0");
await using var plain = plainBuilder.Build();
plain.MapGet("/plain", () => "Hello from the plain endpoint.");
// The collector's baseline: the same batch body read to its end and a short JSON answer, nothing checked or stored.
plain.MapPost("/plain-batch", async (HttpRequest request) =>
{
    await request.Body.CopyToAsync(Stream.Null);
    return Results.Json(new { code = "ok" });
});
await plain.StartAsync();

var login = new Dictionary<string, object>
{
    ["user_type"] = 0, ["third_uid"] = "bench-device", ["user_id"] = "", ["third_token"] = "", ["email"] = "", ["photo_url"] = "", ["display_name"] = "",
    ["platform"] = "android", ["package_name"] = "com.glowfern.bench", ["channel"] = "googleplay", ["app_version"] = "1.6",
    ["app_version_code"] = "", ["language"] = "ZH", ["ip"] = "", ["ts"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
};
login["sign"] = PelkServer.Sign(login, signingSecret);
var header = Convert.ToHexStringLower(PelkXXTEA.Encrypt(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(login)), Encoding.UTF8.GetBytes(channelKey)));

Console.WriteLine("server " + server.Address);
Console.WriteLine("plain " + plain.Urls.First());
Console.WriteLine("params " + header);
await Console.In.ReadToEndAsync();
await plain.StopAsync();
Directory.Delete(folder, recursive: true);
