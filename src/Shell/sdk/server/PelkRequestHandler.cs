using System.Collections;
using Glowfern.Engine;

namespace Pelk;

/// <summary>Performs the channel's POST requests as routines on its own persistent object.</summary>
public sealed class PelkRequestHandler : Component
{
    static PelkRequestHandler() => ProcessState.Register(typeof(PelkRequestHandler));

    // Tests shorten it to see a time-out without waiting the full 15 s.
    internal static int TimeoutSeconds = 15;

    private static PelkRequestHandler? _instance;

    public static PelkRequestHandler Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = EngineRuntime.Current?.FindComponent<PelkRequestHandler>();
            }
            if (_instance == null)
            {
                var host = new SceneObject(nameof(PelkRequestHandler));
                _instance = host.AddComponent<PelkRequestHandler>();
                host.MarkSurvivesSceneChanges();
            }
            return _instance;
        }
    }

    public void SendPostRequest(string url, string body, IDictionary<string, string> headers, Action<int, string>? callback)
    {
        StartRoutine(PostRoutine(url, body, headers, callback));
    }

    private static IEnumerator PostRoutine(string url, string body, IDictionary<string, string> headers, Action<int, string>? callback)
    {
        var request = new WebRequest(url, "POST") { Timeout = TimeoutSeconds };
        WebRequestOperation? operation = null;
        string? failure = null;
        try
        {
            request.SetRequestHeader("Content-Type", "application/json");
            if (!string.IsNullOrEmpty(body))
            {
                request.SetBody(body, "application/json");
            }
            foreach (var (name, value) in headers)
            {
                request.SetRequestHeader(name, value);
            }
            operation = request.Send();
        }
        catch (ArgumentException e)
        {
            failure = e.Message;
        }
        if (operation != null)
        {
            yield return operation;
        }
        var succeeded = failure == null && request.Result == WebRequestResult.Success;
        var text = succeeded
            ? request.Text
            : failure ?? (string.IsNullOrEmpty(request.Error) ? $"request fail, result = {request.Result}" : request.Error);
        request.Dispose();
        callback?.Invoke(succeeded ? 0 : -1, text);
    }
}
