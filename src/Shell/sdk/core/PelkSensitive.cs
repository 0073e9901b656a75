namespace Pelk;

/// <summary>Asks the SDK server whether a text holds sensitive words. A failed check lets the text pass.</summary>
public sealed class PelkSensitive : PelkSingleton<PelkSensitive>
{
    /// <summary>An empty text gets no callback; a clean text comes back exactly as given.</summary>
    public void CheckSensitiveWords(string text, SensitiveType type, Action<bool, string>? callback, SensitiveAppType appType = SensitiveAppType.app)
    {
        PelkDebugger.LogDebug("CheckSensitiveWords text:" + text + " type:" + type);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        var args = new Dictionary<string, object>
        {
            ["biz_type"] = (int)type,
            ["text"] = text,
            ["app_type"] = (int)appType,
        };
        PelkServer.Instance.CheckSensitiveWords(args, (code, _, data) =>
        {
            if (code == 0 && data.has_sensitive)
            {
                callback?.Invoke(false, data.content ?? string.Empty);
            }
            else
            {
                callback?.Invoke(true, text);
            }
        });
    }
}
