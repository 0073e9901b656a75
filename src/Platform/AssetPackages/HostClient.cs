using System.Net;

namespace Glowfern.Platform.AssetPackages;

/// <summary>Requests to a package's hosts: the default host first, the fallback host when the default one fails.</summary>
internal sealed class HostClient(HttpClient http, string defaultHost, string fallbackHost)
{
    private readonly string[] _hosts = defaultHost.TrimEnd('/') == fallbackHost.TrimEnd('/')
        ? [defaultHost.TrimEnd('/')]
        : [defaultHost.TrimEnd('/'), fallbackHost.TrimEnd('/')];

    public IReadOnlyList<string> Hosts => _hosts;

    /// <summary>The whole body of a small file, within <paramref name="timeout"/>.</summary>
    public async Task<byte[]> GetBytesAsync(string fileName, string query, TimeSpan timeout)
    {
        SafeNames.Inside(Path.GetTempPath(), fileName);
        Exception? last = null;
        foreach (var host in _hosts)
        {
            using var cts = new CancellationTokenSource(timeout);
            try
            {
                using var response = await http.GetAsync($"{host}/{Uri.EscapeDataString(fileName)}{query}", cts.Token).ConfigureAwait(false);
                if (response.StatusCode != HttpStatusCode.OK)
                    throw new HttpRequestException($"{fileName} could not be fetched from {host}.", null, response.StatusCode);
                return await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
            {
                last = e;
            }
        }
        throw last!;
    }
}
