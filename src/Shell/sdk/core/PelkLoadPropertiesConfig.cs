using Glowfern.Engine;

namespace Pelk;

/// <summary>The Android reader: key=value files read through the engine's web request, which reaches the built-in files.</summary>
public static class PelkLoadPropertiesConfig
{
    // The built-in files are local, so the read completes at once; the limit only guards against a hang.
    private static readonly TimeSpan ReadLimit = TimeSpan.FromSeconds(10);

    public static string resourcePath => AppInfo.StreamingFilesPath + "/";

    public static PlayerPrefPair[] GetPelkConfig(string fileName, bool sdkConfigFile) =>
        GetAllFromProperties(resourcePath + fileName, sdkConfigFile);

    /// <summary>A missing file reads as the empty text and gives no pairs; the pairs come in table order.</summary>
    public static PlayerPrefPair[] GetAllFromProperties(string path, bool sdkConfigFile)
    {
        var request = WebRequest.Get(path);
        request.Send();
        var deadline = DateTime.UtcNow + ReadLimit;
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
        }
        var text = request.IsDone && request.Result == WebRequestResult.Success ? request.Text : string.Empty;
        request.Dispose();
        var table = PelkProperties.Load(PelkLoadConfig.DecryptFileBody(text, sdkConfigFile));
        return table.Select(entry => new PlayerPrefPair(entry.Key, entry.Value)).ToArray();
    }
}
