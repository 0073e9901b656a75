using System.Net;
using System.Net.Http.Headers;
using Glowfern.Engine;

namespace Glowfern.Platform.AssetPackages;

/// <summary>
/// Downloads the bundles the active manifest needs and the device lacks. Each file goes to a partial file,
/// resumed with a range request when one is left over, is checked against its size and SHA-256, and only then
/// moves into the cache. Callbacks run on the main thread.
/// </summary>
public sealed class PackageDownloader : IAsyncOperation
{
    // Kept free on top of the download itself, so the cache never fills the disk to the last byte.
    private const long DiskMargin = 16L * 1024 * 1024;
    private const int BufferSize = 81920;

    private readonly IReadOnlyList<BundleEntry> _files;
    private readonly HostClient? _hosts;
    private readonly PackageCache? _cache;
    private readonly HttpClient? _http;
    private readonly int _maxConcurrent;
    private readonly int _retryCount;
    private readonly TimeSpan _timeout;
    private long _bytesDone;
    private int _filesDone;
    private int _progressPending;
    private bool _started;

    private readonly string? _refusal;

    /// <summary>A downloader that cannot start: it reports <paramref name="refusal"/> and finishes failed.</summary>
    internal PackageDownloader(string refusal)
        : this([], null, null, null, 1, 0, 1) => _refusal = refusal;

    internal PackageDownloader(IReadOnlyList<BundleEntry> files, HttpClient? http, HostClient? hosts, PackageCache? cache, int maxConcurrent, int retryCount, int timeoutSeconds)
    {
        _files = files;
        _http = http;
        _hosts = hosts;
        _cache = cache;
        _maxConcurrent = Math.Max(1, maxConcurrent);
        _retryCount = Math.Max(0, retryCount);
        _timeout = TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds));
        TotalDownloadCount = files.Count;
        TotalDownloadBytes = files.Sum(f => f.Size);
    }

    public int TotalDownloadCount { get; }
    public long TotalDownloadBytes { get; }
    public int CurrentDownloadCount => Volatile.Read(ref _filesDone);
    public long CurrentDownloadBytes => Interlocked.Read(ref _bytesDone);

    /// <summary>A file that failed after every try, or a download that cannot start: file name ("" for none), error text.</summary>
    public Action<string, string>? ErrorCallback { get; set; }

    /// <summary>Total files, files done, total bytes, bytes done.</summary>
    public Action<int, int, long, long>? ProgressCallback { get; set; }

    /// <summary>A file's download starts: file name, size in bytes.</summary>
    public Action<string, long>? FileStartCallback { get; set; }

    /// <summary>The download ended: true when every file arrived and checked.</summary>
    public Action<bool>? FinishCallback { get; set; }

    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    /// <summary>The free bytes of the disk that holds a folder; replaceable so a full disk can be tested.</summary>
    internal Func<string, long> FreeSpace { get; set; } = folder => new DriveInfo(Path.GetPathRoot(Path.GetFullPath(folder))!).AvailableFreeSpace;

    /// <summary>Starts the download; a second call does nothing.</summary>
    public void BeginDownload()
    {
        if (_started)
            return;
        _started = true;
        if (_refusal is { } refusal)
        {
            BackgroundWork.Post(() =>
            {
                ErrorCallback?.Invoke("", refusal);
                Finish(false);
            });
            return;
        }
        if (_files.Count == 0)
        {
            BackgroundWork.Post(() => Finish(true));
            return;
        }
        BackgroundWork.Run("The package download", RunAsync, (ok, error) =>
        {
            if (error is not null) ErrorCallback?.Invoke("", error);
            ProgressCallback?.Invoke(TotalDownloadCount, CurrentDownloadCount, TotalDownloadBytes, CurrentDownloadBytes);
            Finish(ok);
        }, e => e is IOException ? e.Message : null);
    }

    private async Task<bool> RunAsync()
    {
        var needed = TotalDownloadBytes - _files.Sum(f => PartLength(f));
        var free = FreeSpace(_cache!.Root);
        if (free < needed + DiskMargin)
        {
            var text = $"Not enough free disk space: the download needs {needed:N0} bytes and {DiskMargin:N0} to spare, {free:N0} are free.";
            BackgroundWork.Post(() => ErrorCallback?.Invoke("", text));
            return false;
        }
        using var gate = new SemaphoreSlim(_maxConcurrent);
        var results = await Task.WhenAll(_files.Select(async file =>
        {
            await gate.WaitAsync().ConfigureAwait(false);
            try
            {
                return await DownloadFileAsync(file).ConfigureAwait(false);
            }
            finally
            {
                gate.Release();
            }
        })).ConfigureAwait(false);
        return results.All(r => r);
    }

    private long PartLength(BundleEntry file) => new FileInfo(_cache!.PartPath(file.FileName)) is { Exists: true } info ? Math.Min(info.Length, file.Size) : 0;

    private async Task<bool> DownloadFileAsync(BundleEntry file)
    {
        BackgroundWork.Post(() => FileStartCallback?.Invoke(file.FileName, file.Size));
        var counted = 0L;
        var error = "";
        for (var attempt = 0; attempt <= _retryCount; attempt++)
        {
            try
            {
                counted = await FetchAsync(file, counted).ConfigureAwait(false);
                Interlocked.Increment(ref _filesDone);
                ReportProgress();
                return true;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidDataException)
            {
                error = e is OperationCanceledException ? $"No data arrived for {_timeout.TotalSeconds:0} s." : e.Message;
                if (e is IOException io && IsDiskFull(io))
                    break;
            }
            finally
            {
                counted = SyncCounted(file, counted);
            }
        }
        var reason = error;
        BackgroundWork.Post(() => ErrorCallback?.Invoke(file.FileName, reason));
        return false;
    }

    // Keeps the byte count equal to what is on disk for this file, so resumed and restarted tries add up.
    private long SyncCounted(BundleEntry file, long counted)
    {
        var onDisk = _cache!.IsVerified(file.FileName) ? file.Size : PartLength(file);
        Interlocked.Add(ref _bytesDone, onDisk - counted);
        ReportProgress();
        return onDisk;
    }

    private async Task<long> FetchAsync(BundleEntry file, long counted)
    {
        var part = _cache!.PartPath(file.FileName);
        if (new FileInfo(part) is { Exists: true } info && info.Length > file.Size)
            File.Delete(part);
        counted = SyncCounted(file, counted);
        Exception? last = null;
        foreach (var host in _hosts!.Hosts)
        {
            try
            {
                counted = await FetchFromAsync(host, file, part, counted).ConfigureAwait(false);
                if (!PackageCache.Matches(part, file))
                {
                    File.Delete(part);
                    throw new InvalidDataException($"{file.FileName} does not match its manifest entry (size or SHA-256); it was discarded.");
                }
                _cache.Adopt(part, file.FileName);
                return SyncCounted(file, counted);
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException || (e is IOException io && !IsDiskFull(io)))
            {
                last = e;
                counted = SyncCounted(file, counted);
            }
        }
        throw last!;
    }

    private async Task<long> FetchFromAsync(string host, BundleEntry file, string part, long counted)
    {
        var existing = new FileInfo(part) is { Exists: true } info ? info.Length : 0;
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{host}/{Uri.EscapeDataString(file.FileName)}");
        if (existing > 0)
            request.Headers.Range = new RangeHeaderValue(existing, null);
        using var cts = new CancellationTokenSource(_timeout);
        using var response = await _http!.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
        switch (response.StatusCode)
        {
            case HttpStatusCode.RequestedRangeNotSatisfiable when existing > 0:
                // The partial file may already be complete; the hash check after this decides.
                return counted;
            case HttpStatusCode.PartialContent when existing > 0 && response.Content.Headers.ContentRange?.From == existing:
                break;
            case HttpStatusCode.OK:
                // The host sent the whole file (it ignored the range or the file changed): start over.
                existing = 0;
                break;
            default:
                throw new HttpRequestException($"{file.FileName} could not be fetched from {host}.", null, response.StatusCode);
        }

        await using var output = new FileStream(part, existing > 0 ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None, BufferSize);
        counted = SyncCounted(file, counted);
        await using var input = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
        var buffer = new byte[BufferSize];
        var written = existing;
        while (true)
        {
            cts.CancelAfter(_timeout);
            var read = await input.ReadAsync(buffer, cts.Token).ConfigureAwait(false);
            if (read == 0)
                break;
            written += read;
            if (written > file.Size)
                throw new InvalidDataException($"{file.FileName} is longer than its manifest entry.");
            await output.WriteAsync(buffer.AsMemory(0, read), cts.Token).ConfigureAwait(false);
            Interlocked.Add(ref _bytesDone, read);
            counted += read;
            ReportProgress();
        }
        return counted;
    }

    private void ReportProgress()
    {
        if (Interlocked.Exchange(ref _progressPending, 1) == 1)
            return;
        BackgroundWork.Post(() =>
        {
            Volatile.Write(ref _progressPending, 0);
            ProgressCallback?.Invoke(TotalDownloadCount, CurrentDownloadCount, TotalDownloadBytes, CurrentDownloadBytes);
        });
    }

    private static bool IsDiskFull(IOException e) => e.HResult is 0x70 or unchecked((int)0x80070070) or 28;

    private void Finish(bool ok)
    {
        Succeeded = ok;
        IsDone = true;
        FinishCallback?.Invoke(ok);
    }
}
