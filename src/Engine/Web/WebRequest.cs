using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Glowfern.Engine;

/// <summary>
/// One HTTP(S) GET or POST, or a read of a local file (file:// or an absolute path). Network requests
/// run on a shared <see cref="HttpClient"/>; their results become visible on the main thread early in
/// the frame after they arrive, all at once. A local file is read during <see cref="Send"/>, so code
/// that polls <see cref="IsDone"/> on the main thread sees it done at once.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each request has its own time-out (Timeout); the client's would cut them all at 100 s.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly CancellationTokenSource _abort = new();
    private byte[]? _body;
    private string? _bodyContentType;
    private WebRequestOperation? _operation;
    private volatile bool _isDone;
    private WebResponse _response = WebResponse.Failed(WebRequestResult.InProgress, "");
    private string? _text;
    private Texture? _texture;

    public WebRequest(string url, string method = "GET")
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(method);
        Url = url;
        Method = method.ToUpperInvariant();
    }

    public string Url { get; }

    public string Method { get; }

    /// <summary>Seconds the whole request may take; 0 waits without limit.</summary>
    public int Timeout { get; set; }

    /// <summary>Whether the answer is to be read as a PNG or JPEG image (<see cref="Texture"/>).</summary>
    public bool DownloadsTexture { get; init; }

    public bool IsDone => _isDone;

    public WebRequestResult Result => _response.Result;

    /// <summary>The HTTP status; 0 for local files and when no answer came.</summary>
    public long ResponseCode => _response.ResponseCode;

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error => _response.Error;

    /// <summary>The answer's bytes (also for HTTP errors, which carry a body).</summary>
    public byte[] Data => _response.Data;

    /// <summary>The answer as text, in its declared character set or UTF-8.</summary>
    public string Text => _text ??= Decode(_response);

    /// <summary>The downloaded image of a texture request, once done with success.</summary>
    public Texture? Texture => _texture;

    public IReadOnlyDictionary<string, string> ResponseHeaders => _response.Headers;

    public static WebRequest Get(string url) => new(url);

    public static WebRequest GetTexture(string url) => new(url) { DownloadsTexture = true };

    public static WebRequest Post(string url, string body, string contentType)
    {
        var request = new WebRequest(url, "POST");
        request.SetBody(body, contentType);
        return request;
    }

    public string? GetResponseHeader(string name) =>
        _response.Headers.TryGetValue(name, out var value) ? value : null;

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        // A line break would start a header of the caller's choosing.
        if (name.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            throw new ArgumentException($"The header \"{name}\" contains a line break.", nameof(value));
        EnsureNotSent();
        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value));
    }

    public void SetBody(byte[] body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        EnsureNotSent();
        _body = body;
        _bodyContentType = contentType;
    }

    /// <summary>Sends <paramref name="text"/> as UTF-8 bytes.</summary>
    public void SetBody(string text, string contentType)
    {
        ArgumentNullException.ThrowIfNull(text);
        SetBody(Encoding.UTF8.GetBytes(text), contentType);
    }

    /// <summary>Starts the request; a routine can yield the operation to wait for it.</summary>
    /// <exception cref="InvalidOperationException">It was sent before, or no engine runtime is running.</exception>
    public WebRequestOperation Send()
    {
        EnsureNotSent();
        ObjectDisposedException.ThrowIf(_abort.IsCancellationRequested, this);
        _operation = new WebRequestOperation(this);
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri))
        {
            Complete(WebResponse.Failed(WebRequestResult.ConnectionError, "Malformed URL: " + Url));
        }
        else if (uri.IsFile)
        {
            Complete(ReadFile(LocalPath(uri)));
        }
        else if (uri.Scheme is not ("http" or "https"))
        {
            Complete(WebResponse.Failed(WebRequestResult.ConnectionError, "Unsupported protocol: " + uri.Scheme));
        }
        else
        {
            EngineRuntime.Require();
            var message = BuildMessage(uri);
            BackgroundWork.Run($"The web request to {Url}", () => SendAsync(message),
                (response, error) => Complete(response ?? WebResponse.Failed(WebRequestResult.ConnectionError, error!)));
        }
        return _operation;
    }

    /// <summary>Aborts a request in flight; it then ends as a connection error.</summary>
    public void Dispose() => _abort.Cancel();

    private void EnsureNotSent()
    {
        if (_operation is not null) throw new InvalidOperationException("The web request was already sent; make a new one.");
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), uri);
        if (_body is not null)
        {
            message.Content = new ByteArrayContent(_body);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(_bodyContentType!);
        }
        foreach (var (name, value) in _headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers (Content-Type, ...) live on the body, an empty one when none was set.
            message.Content ??= new ByteArrayContent([]);
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private async Task<WebResponse> SendAsync(HttpRequestMessage message)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        if (Timeout > 0) limit.CancelAfter(TimeSpan.FromSeconds(Timeout));
        try
        {
            using (message)
            using (var answer = await Http.SendAsync(message, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false))
            {
                var data = await answer.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var (name, values) in answer.Headers.Concat(answer.Content.Headers)) headers[name] = string.Join(", ", values);
                var code = (int)answer.StatusCode;
                return code >= 400
                    ? new WebResponse(WebRequestResult.ProtocolError, code, $"HTTP/1.1 {code} {answer.ReasonPhrase}".TrimEnd(), data, headers)
                    : new WebResponse(WebRequestResult.Success, code, null, data, headers);
            }
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            return WebResponse.Failed(WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (OperationCanceledException)
        {
            return WebResponse.Failed(WebRequestResult.ConnectionError, "Request timeout");
        }
        catch (HttpRequestException e)
        {
            return WebResponse.Failed(WebRequestResult.ConnectionError, ConnectionErrorText(e));
        }
    }

    private static string ConnectionErrorText(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        HttpRequestError.ConnectionError when e.InnerException is SocketException => "Cannot connect to destination host",
        HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
        _ => e.Message,
    };

    // "file:///" + an absolute path gives four slashes, which Uri reads as a network share; on a
    // Unix file system it means the absolute path.
    private static string LocalPath(Uri uri) =>
        uri.IsUnc && !OperatingSystem.IsWindows() ? "/" + uri.Host + Uri.UnescapeDataString(uri.AbsolutePath) : uri.LocalPath;

    private static WebResponse ReadFile(string path)
    {
        try
        {
            return new WebResponse(WebRequestResult.Success, 0, null, File.ReadAllBytes(path), WebResponse.NoHeaders);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WebResponse.Failed(WebRequestResult.ConnectionError, $"Cannot read file {path}: {e.Message}");
        }
    }

    private void Complete(WebResponse response)
    {
        if (DownloadsTexture && response.Result == WebRequestResult.Success)
        {
            _texture = Texture.FromEncoded(response.Data);
            if (_texture is null)
                response = response with { Result = WebRequestResult.DataProcessingError, Error = "The downloaded data is not a PNG or JPEG image." };
        }
        _response = response;
        _text = null;
        _isDone = true;
    }

    private static string Decode(WebResponse response)
    {
        var encoding = Encoding.UTF8;
        if (response.Headers.TryGetValue("Content-Type", out var type)
            && MediaTypeHeaderValue.TryParse(type, out var media)
            && media.CharSet is { Length: > 0 } charset)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown character set: read it as UTF-8, as most servers mean.
            }
        }
        var data = response.Data.AsSpan();
        var preamble = encoding.Preamble;
        if (data.StartsWith(preamble)) data = data[preamble.Length..];
        return encoding.GetString(data);
    }
}
