using System.Security.Cryptography;
using Glowfern.Engine;

namespace Glowfern.Platform.AssetPackages;

/// <summary>
/// A package operation that runs off the main thread; its outcome, and whatever it changes in the package,
/// become visible on the main thread, after which <see cref="IsDone"/> turns true.
/// </summary>
public class PackageOperation : IAsyncOperation
{
    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    /// <summary>The reason of a failure, "" on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Called on the main thread when the operation is done.</summary>
    public event Action<PackageOperation>? Completed;

    internal static T Run<T>(T operation, Func<Task<Action?>> work) where T : PackageOperation
    {
        BackgroundWork.Run(operation.GetType().Name, work, (apply, error) =>
        {
            if (error is null)
                apply?.Invoke();
            operation.Finish(error);
        }, Expected);
        return operation;
    }

    internal static T Done<T>(T operation, string? error) where T : PackageOperation
    {
        BackgroundWork.Post(() => operation.Finish(error));
        return operation;
    }

    // The failures of content on a network and a disk; anything else is a fault, logged with its stack.
    private static string? Expected(Exception e) =>
        e is IOException or UnauthorizedAccessException or HttpRequestException or InvalidDataException
            or CryptographicException or OperationCanceledException or PackageException or SceneDataException
            ? Describe(e)
            : null;

    internal static string Describe(Exception e) => e switch
    {
        OperationCanceledException => "The request timed out.",
        HttpRequestException { StatusCode: { } code } h => $"The host answered {(int)code} {code}: {h.Message}",
        _ => e.Message,
    };

    private void Finish(string? error)
    {
        Succeeded = error is null;
        Error = error ?? "";
        IsDone = true;
        Completed?.Invoke(this);
    }
}
