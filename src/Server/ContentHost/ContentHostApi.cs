using Microsoft.Extensions.FileProviders;
using Microsoft.Net.Http.Headers;

namespace Glowfern.Server.ContentHost;

/// <summary>Serves a folder as the version folder and the CDN: static files with range requests and ETags.</summary>
public static partial class ContentHostApi
{
    public static IEndpointRouteBuilder MapContentHostApi(this IEndpointRouteBuilder routes, ContentHostOptions options)
    {
        var folder = Path.GetFullPath(options.Folder);
        Directory.CreateDirectory(folder);
        var files = new PhysicalFileProvider(folder);
        var prefix = options.PathPrefix.TrimEnd('/');
        var logger = routes.ServiceProvider.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ContentHostApi));

        routes.MapMethods(prefix + "/{**path}", [HttpMethods.Get, HttpMethods.Head], (string? path) => GetFile(files, path, logger))
            .WithName("ContentHostFile");
        return routes;
    }

    private static IResult GetFile(PhysicalFileProvider files, string? path, ILogger logger)
    {
        if (string.IsNullOrEmpty(path))
            return TypedResults.NotFound();
        var segments = path.Split('/');
        // Hidden files and the publisher's half-written ".tmp" files are never served.
        if (segments.Any(s => s.Length == 0 || s.StartsWith('.') || s.Contains('\\')) || path.EndsWith(".tmp", StringComparison.Ordinal))
        {
            var shown = Channel.LogText.Cut(path);
            LogRefusedPath(logger, shown);
            return TypedResults.NotFound();
        }
        var file = files.GetFileInfo(path);
        if (!file.Exists || file.IsDirectory || file.PhysicalPath is null)
            return TypedResults.NotFound();

        var tag = new EntityTagHeaderValue($"\"{file.LastModified.UtcTicks:x}-{file.Length:x}\"");
        return TypedResults.PhysicalFile(file.PhysicalPath, ContentTypeOf(path), lastModified: file.LastModified, entityTag: tag, enableRangeProcessing: true);
    }

    private static string ContentTypeOf(string path) => Path.GetExtension(path) switch
    {
        ".txt" or ".version" => "text/plain; charset=utf-8",
        ".json" or ".manifest" => "application/json",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        _ => "application/octet-stream",
    };

    [LoggerMessage(Level = LogLevel.Debug, Message = "Refused the content path {Path}")]
    private static partial void LogRefusedPath(ILogger logger, string path);
}
