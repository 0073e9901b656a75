/*
 * Tests the content host over real HTTP: serving files, ranges, entity tags, and refusing paths it
 * must not serve. Each test gets a new temporary folder, filled before the host starts, and a host
 * on its www subfolder only. Most tests go through the shared HttpClient and the Url helper, but
 * the path-climbing test writes its request to a raw socket.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Glowfern.Server.ContentHost;

namespace Glowfern.Server.Tests.ContentHost;

public sealed class ContentHostApiTests : IAsyncLifetime
{
    private readonly TempFolder _root = new("glowfern-host-tests-");
    /// <summary>
    /// The cast wraps every 256 bytes, so byte 4000 is 160. The varied content lets a range test
    /// notice data taken from a wrong offset.
    /// </summary>
    private readonly byte[] _bundle = Enumerable.Range(0, 10_000).Select(i => (byte)i).ToArray();
    /// <summary>
    /// Set in InitializeAsync, which xunit awaits before the test method runs.
    /// </summary>
    private ContentHostServer _host = null!;
    private readonly HttpClient _http = new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root.Path, "www", "GlowfernTonics", "android", "1.6", "3"));
        File.WriteAllText(Path.Combine(_root.Path, "www", "GlowfernTonics_androidVersion.txt"), "3");
        File.WriteAllBytes(Path.Combine(_root.Path, "www", "GlowfernTonics", "android", "1.6", "3", "Hot.dll_0123.bundle"), _bundle);
        File.WriteAllText(Path.Combine(_root.Path, "www", ".secret"), "hidden");
        File.WriteAllText(Path.Combine(_root.Path, "www", "GameData.version.tmp"), "half");
        // Lies beside www, not in it. Its content is the word the climbing test looks for in
        // answers.
        File.WriteAllText(_root.File("outside.txt"), "outside");
        _host = await ContentHostServer.StartAsync(new ContentHostOptions { Folder = _root.File("www") });
    }

    public async Task DisposeAsync()
    {
        // The host stops before its folder is deleted, so it no longer serves files while they
        // disappear.
        _http.Dispose();
        await _host.DisposeAsync();
        _root.Dispose();
    }

    private string Url(string path) => $"{_host.Address}/{path}";

    [Fact]
    public async Task Port_0_binds_a_free_loopback_port_and_files_are_served_from_the_folder()
    {
        Assert.StartsWith("http://127.0.0.1:", _host.Address, StringComparison.Ordinal);
        Assert.NotEqual(0, new Uri(_host.Address).Port);

        Assert.Equal("3", await _http.GetStringAsync(Url("GlowfernTonics_androidVersion.txt")));
        Assert.Equal(_bundle, await _http.GetByteArrayAsync(Url("GlowfernTonics/android/1.6/3/Hot.dll_0123.bundle")));
    }

    [Fact]
    public async Task A_range_request_gets_the_rest_of_the_file_with_206()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Url("GlowfernTonics/android/1.6/3/Hot.dll_0123.bundle"));
        // An open end asks for everything from byte 4000 on, here the last 6000 bytes.
        request.Headers.Range = new RangeHeaderValue(4000, null);

        using var response = await _http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(4000, response.Content.Headers.ContentRange!.From);
        Assert.Equal(_bundle[4000..], await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_range_past_the_end_gets_416_with_the_file_length()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Url("GlowfernTonics/android/1.6/3/Hot.dll_0123.bundle"));
        // The last byte has index 9999, so 10,000 is the first start that cannot be satisfied.
        request.Headers.Range = new RangeHeaderValue(_bundle.Length, null);

        using var response = await _http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        // A 416 answer has no range to report, only the full length, from which a client can tell
        // that it already holds the whole file.
        Assert.Equal(_bundle.Length, response.Content.Headers.ContentRange!.Length);
    }

    [Fact]
    public async Task The_etag_answers_304_while_unchanged_and_a_stale_if_range_gets_the_whole_file()
    {
        var url = Url("GlowfernTonics/android/1.6/3/Hot.dll_0123.bundle");
        using var first = await _http.GetAsync(url);
        var tag = first.Headers.ETag!;

        using var again = new HttpRequestMessage(HttpMethod.Get, url);
        again.Headers.IfNoneMatch.Add(tag);
        using var notModified = await _http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);

        using var stale = new HttpRequestMessage(HttpMethod.Get, url);
        stale.Headers.Range = new RangeHeaderValue(4000, null);
        // If-Range asks for the part only if the file still has this tag. It does not match, so
        // the Range header is ignored and the answer is 200 with all 10,000 bytes; a client must
        // not append a new file's tail to an old file's start.
        stale.Headers.IfRange = new RangeConditionHeaderValue(new EntityTagHeaderValue("\"other\""));
        using var whole = await _http.SendAsync(stale);
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal(_bundle.Length, (await whole.Content.ReadAsByteArrayAsync()).Length);
    }

    /// <summary>
    /// All rows but the first name something that exists in www, so 404 there comes from a rule on
    /// dot names, .tmp names or folders.
    /// </summary>
    [Theory]
    [InlineData("missing.txt")]
    [InlineData(".secret")]
    [InlineData("GameData.version.tmp")]
    [InlineData("GlowfernTonics")]
    public async Task Missing_hidden_half_written_and_folder_paths_are_not_found(string path)
    {
        using var response = await _http.GetAsync(Url(path));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// The rows climb with plain dots, encoded dots, encoded slashes and an encoded backslash.
    /// </summary>
    [Theory]
    [InlineData("/../outside.txt")]
    [InlineData("/%2e%2e/outside.txt")]
    [InlineData("/GlowfernTonics/..%2f..%2foutside.txt")]
    [InlineData("/..%5coutside.txt")]
    public async Task A_path_that_climbs_out_of_the_folder_never_gets_a_file_outside_it(string rawPath)
    {
        var uri = new Uri(_host.Address);
        // HttpClient would resolve "/../" in the address before sending it, so the path is written
        // to the socket exactly as given.
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        await using var stream = tcp.GetStream();
        // Connection: close makes the server end the stream after its answer; without it
        // ReadToEndAsync would wait on a connection kept alive.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {rawPath} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var answer = await reader.ReadToEndAsync();

        // Only the part after the first blank line is searched, that is, the body; an answer
        // without one counts as empty.
        Assert.DoesNotContain("outside", answer.Split("\r\n\r\n", 2).ElementAtOrDefault(1) ?? "", StringComparison.Ordinal);
        Assert.DoesNotContain(" 200 ", answer.Split("\r\n")[0], StringComparison.Ordinal);
    }
}
