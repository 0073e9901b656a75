/*
 * Answers SDK requests over HTTP on a free loopback port, starting in the constructor and running
 * until Dispose. One loop accepts connections and hands each to its own task, which decodes the
 * parameters, records the request in Requests and then replies as Mode directs. Tests set Mode and
 * Envelope from their own thread and inspect Requests afterwards.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Pelk;

namespace Glowfern.Shell.Tests.Support;

/// <summary>
/// A small SDK server on loopback: it decrypts the "params" header, checks the signature and answers with
/// an encrypted envelope, or misbehaves as <see cref="Mode"/> says.
/// </summary>
public sealed class TestSdkServer : IDisposable
{
    public enum Behaviour { Envelope, Garbled, HttpError, Silent }

    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly byte[] _key;
    private readonly string _secret;

    public TestSdkServer(string channelKey, string signingSecret)
    {
        _key = Encoding.UTF8.GetBytes(channelKey);
        _secret = signingSecret;
        // Binding to port 0 makes the system pick a free port. HttpListener needs a fixed number
        // in its prefix, so the probe learns one and releases it before the listener starts.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>
    /// Read once per request, after the request is recorded, so a change applies to later requests
    /// without a restart.
    /// </summary>
    public Behaviour Mode { get; set; } = Behaviour.Envelope;

    /// <summary>The envelope's JSON text (before encryption).</summary>
    public string Envelope { get; set; } = """{"code":0,"msg":"ok","data":{"environment":"sandbox","illegal_order":0,"illegal_msg":""},"ts":1700000000}""";

    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>
    /// ParamsJson is the decrypted "params" header, or the body when that header is absent;
    /// SignatureValid is computed over that same text.
    /// </summary>
    public sealed record Received(string Path, string Body, IReadOnlyDictionary<string, string> Headers, string ParamsJson, bool SignatureValid);

    public void Dispose()
    {
        // Cancelling first releases Silent replies that are still waiting; closing the listener
        // then ends the pending accept.
        _stop.Cancel();
        _listener.Close();
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending accept throw, which is the normal way out
                // of this loop.
                return;
            }
            // Not awaited, so a Silent request doesn't hold up the next one.
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        var headers = context.Request.Headers.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => context.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
        // A null from Decrypt becomes empty text, which isn't valid JSON, so the request is still
        // recorded, with SignatureValid false.
        var json = headers.TryGetValue("params", out var hex)
            ? Encoding.UTF8.GetString(PelkXXTEA.Decrypt(Convert.FromHexString(hex), _key) ?? [])
            : body;
        // Recorded before any reply is written, so a client that has its answer can already find
        // its request here.
        Requests.Enqueue(new Received(context.Request.Url!.AbsolutePath, body, headers, json, SignatureValid(json)));

        var response = context.Response;
        switch (Mode)
        {
            case Behaviour.Silent:
                // Holds the reply for 30 seconds or until Dispose. The empty continuation absorbs
                // the cancellation, so control still reaches Close below.
                await Task.Delay(TimeSpan.FromSeconds(30), _stop.Token).ContinueWith(_ => { });
                break;
            case Behaviour.HttpError:
                response.StatusCode = 500;
                break;
            case Behaviour.Garbled:
                await Write(response, "zz-not-a-cipher-text");
                break;
            default:
                await Write(response, Convert.ToHexStringLower(PelkXXTEA.Encrypt(Encoding.UTF8.GetBytes(Envelope), _key)));
                break;
        }
        try
        {
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
        {
            // The client gave up first.
        }
    }

    /// <summary>
    /// Rebuilds the signed text, the secret followed by name=value pairs in fixed order, and
    /// compares its MD5 with "sign". The order and the missing separators are part of the
    /// signature. Text that isn't JSON, a missing field or a non-string value counts as invalid
    /// instead of throwing.
    /// </summary>
    private bool SignatureValid(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var p = document.RootElement;
            string V(string name) => p.GetProperty(name).GetString()!;
            var text = $"{_secret}platform={V("platform")}packagename={V("package_name")}channel={V("channel")}appversion={V("app_version")}appversioncode={V("app_version_code")}language={V("language")}ip={V("ip")}ts={V("ts")}";
            return V("sign") == PelkServer.GetMD5Hash(text);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return false;
        }
    }

    private static async Task Write(HttpListenerResponse response, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        response.ContentType = "text/plain; charset=utf-8";
        // The length is in bytes, not characters, and must match what is written.
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
    }
}
