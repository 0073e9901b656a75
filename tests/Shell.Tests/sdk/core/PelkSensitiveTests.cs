/*
 * Tests the text check against a local HTTP server that plays the backend. The constructor sets
 * the server's mode, points the SDK settings at its address and initialises Loom before any
 * request goes out. Each test then chooses the server's answer, sends a text and looks at both the
 * callback and the recorded request. Check wraps the asynchronous call and runs frames until the
 * callback arrives.
 */
using System.Text.Json;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.core;

public sealed class PelkSensitiveTests : IDisposable
{
    private readonly EngineTestHost _engine = new();
    private readonly SdkTestServer _server = SdkTestServer.Start();

    public PelkSensitiveTests()
    {
        _server.Mode = SdkTestServer.Behaviour.Envelope;
        SdkTestSettings.Install(_server.Address);
        Loom.Initialize();
    }

    public void Dispose()
    {
        _server.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// A clean verdict returns the caller's own text, not the server's "server text". A hit returns
    /// the server's masked content with false. An error code such as 1003 counts as a pass, with
    /// the text unchanged.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"msg":"ok","data":{"has_sensitive":false,"content":"server text"},"ts":1}""", true, "hello shop")]
    [InlineData("""{"code":0,"msg":"ok","data":{"has_sensitive":true,"content":"hello ****"},"ts":1}""", false, "hello ****")]
    [InlineData("""{"code":1003,"msg":"busy","data":null,"ts":1}""", true, "hello shop")]
    public void The_verdict_follows_the_server_and_a_clean_text_comes_back_unchanged(string envelope, bool ok, string text)
    {
        _server.Envelope = envelope;

        var answer = Check("hello shop", SensitiveType.Chat, SensitiveAppType.wx_app);

        Assert.Equal((ok, text), answer);
        var request = Assert.Single(_server.Requests);
        Assert.Equal("/ztp/user/censor-text", request.Path);
        using var json = JsonDocument.Parse(request.ParamsJson);
        Assert.Equal(2, json.RootElement.GetProperty("biz_type").GetInt32());
        Assert.Equal("hello shop", json.RootElement.GetProperty("text").GetString());
        Assert.Equal(1, json.RootElement.GetProperty("app_type").GetInt32());
    }

    [Fact]
    public void An_unreachable_server_lets_the_text_pass()
    {
        // An HTTP error is treated like the error code above: the check passes and the text comes
        // back as it was.
        _server.Mode = SdkTestServer.Behaviour.HttpError;

        Assert.Equal((true, "nick"), Check("nick", SensitiveType.NickName));
    }

    [Fact]
    public void An_empty_text_is_not_sent_and_gets_no_callback()
    {
        var called = false;

        PelkSDKManager.Instance.CheckSensitiveWords("", SensitiveType.Global, (_, _) => called = true);
        // Thirty frames leave room for a late callback or request before their absence is
        // asserted.
        _engine.Host.RunFrames(30);

        Assert.False(called);
        Assert.Empty(_server.Requests);
    }

    private (bool, string) Check(string text, SensitiveType type, SensitiveAppType appType = SensitiveAppType.app)
    {
        (bool, string)? answer = null;
        PelkSensitive.Instance.CheckSensitiveWords(text, type, (ok, t) => answer = (ok, t), appType);
        // The answer comes over a real connection, so the wait is measured in real time, up to ten
        // seconds, and not in a fixed number of frames.
        Assert.True(_engine.Host.RunUntilRealTime(() => answer is not null, TimeSpan.FromSeconds(10)));
        return answer!.Value;
    }
}
