using System.Collections;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Glowfern.Engine.Tests.Web;

public sealed class WebRequestTests : EngineTest, IClassFixture<LoopbackServer>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly LoopbackServer _server;

    public WebRequestTests(LoopbackServer server)
    {
        _server = server;
        _server.TextAnswered.Reset();
    }

    [Fact]
    public void A_get_becomes_done_only_in_a_frame_after_the_answer_arrived()
    {
        using var request = WebRequest.Get(_server.BaseUrl + "/text");
        var operation = request.Send();

        Assert.True(_server.TextAnswered.Wait(Patience));
        Thread.Sleep(200);
        Assert.False(operation.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);

        Assert.True(Host.RunUntilRealTime(() => operation.IsDone, Patience));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.Error);
        Assert.Equal("héllo 店", request.Text);
        Assert.Equal("yes", request.GetResponseHeader("x-probe"));
    }

    [Fact]
    public void A_post_sends_its_body_content_type_and_headers()
    {
        using var request = WebRequest.Post(_server.BaseUrl + "/echo", "{\"a\":\"登录\"}", "application/json");
        request.SetRequestHeader("X-Custom", "42");

        Finish(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("{\"a\":\"登录\"}", Encoding.UTF8.GetString(request.Data));
        Assert.Equal("application/json", request.GetResponseHeader("X-Seen-Content-Type"));
        Assert.Equal("42", request.GetResponseHeader("X-Seen-Custom"));
    }

    [Fact]
    public void A_content_type_header_travels_also_without_a_body()
    {
        using var request = new WebRequest(_server.BaseUrl + "/echo", "POST");
        request.SetRequestHeader("Content-Type", "application/json");

        Finish(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("application/json", request.GetResponseHeader("X-Seen-Content-Type"));
        Assert.Empty(request.Data);
    }

    [Fact]
    public void An_http_error_is_a_protocol_error_with_its_code_and_body()
    {
        using var request = WebRequest.Get(_server.BaseUrl + "/missing");

        Finish(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(404, request.ResponseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Equal("nothing here", request.Text);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var request = WebRequest.Get($"http://127.0.0.1:{port}/");

        Finish(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("Cannot connect to destination host", request.Error);
    }

    [Fact]
    public void A_request_over_its_time_out_is_a_connection_error()
    {
        using var request = WebRequest.Get(_server.BaseUrl + "/slow");
        request.Timeout = 1;

        Finish(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public void A_texture_download_reads_the_image_size_and_rejects_other_data()
    {
        using var image = WebRequest.GetTexture(_server.BaseUrl + "/image.png");
        using var text = WebRequest.GetTexture(_server.BaseUrl + "/text");

        Finish(image);
        Finish(text);

        Assert.Equal(WebRequestResult.Success, image.Result);
        Assert.Equal((3, 2), (image.Texture!.Width, image.Texture.Height));
        Assert.Equal(LoopbackServer.Png, image.Texture.EncodedData);
        Assert.Equal(WebRequestResult.DataProcessingError, text.Result);
        Assert.Null(text.Texture);
    }

    [Theory]
    [InlineData("file://{0}")]
    [InlineData("file:///{0}")]
    [InlineData("{0}")]
    public void A_local_file_is_read_during_send(string form)
    {
        var path = Path.Combine(DataPath, "dir with space/配置.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "key=value");
        using var request = WebRequest.Get(string.Format(CultureInfo.InvariantCulture, form, path));

        var operation = request.Send();

        Assert.True(operation.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("key=value", request.Text);
    }

    [Fact]
    public void A_missing_file_or_a_malformed_address_is_a_connection_error()
    {
        using var missing = WebRequest.Get("file://" + Path.Combine(DataPath, "absent.txt"));
        using var malformed = WebRequest.Get("not an address");

        missing.Send();
        malformed.Send();

        Assert.Equal(WebRequestResult.ConnectionError, missing.Result);
        Assert.Contains("absent.txt", missing.Error);
        Assert.Equal(WebRequestResult.ConnectionError, malformed.Result);
    }

    [Fact]
    public void A_routine_that_yields_the_request_resumes_after_it_is_done()
    {
        var probe = new SceneObject("probe").AddComponent<RequestingComponent>();
        probe.Url = _server.BaseUrl + "/text";
        Host.RunFrames(1);

        Assert.True(Host.RunUntilRealTime(() => probe.Text is not null, Patience));
        Assert.Equal("héllo 店", probe.Text);
    }

    [Fact]
    public void A_request_is_sent_once()
    {
        using var request = WebRequest.Get("file://" + Path.Combine(DataPath, "x"));
        request.Send();

        Assert.Throws<InvalidOperationException>(() => request.Send());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("A", "b"));
        Assert.Throws<ArgumentException>(() => new WebRequest("http://x/").SetRequestHeader("A", "b\r\nEvil: 1"));
    }

    private void Finish(WebRequest request)
    {
        var operation = request.Send();
        Assert.True(Host.RunUntilRealTime(() => operation.IsDone, Patience), "The request did not finish.");
    }

    private sealed class RequestingComponent : Component
    {
        public string Url = "";

        public string? Text { get; private set; }

        protected override void Start() => StartRoutine(Fetch());

        private IEnumerator Fetch()
        {
            using var request = WebRequest.Get(Url);
            yield return request.Send();
            Text = request.Text;
        }
    }
}
