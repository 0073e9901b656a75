using System.Diagnostics;

namespace Glowfern.Engine.Raylib;

/// <summary>
/// Opens web and mail addresses with the desktop's handler. The address goes to the handler as one
/// argument, never through a shell, and other schemes (file:, javascript:, ...) are refused.
/// </summary>
public static class UrlOpener
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>Whether <paramref name="url"/> is an absolute address of a scheme the desktop may open.</summary>
    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && AllowedSchemes.Contains(uri.Scheme);

    public static void Open(string url)
    {
        if (!IsAllowed(url))
        {
            EngineLog.Warning($"Not opening \"{url}\": only http, https and mailto addresses are opened.");
            return;
        }
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            EngineLog.Warning($"Could not open \"{url}\": {e.Message} (is xdg-open installed?)");
        }
    }
}
