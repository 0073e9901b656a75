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
        _ = Task.Run(async () =>
        {
            Action? apply = null;
            string? error = null;
            try
            {
                apply = await work().ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or InvalidDataException
                                          or CryptographicException or OperationCanceledException or PackageException or SceneDataException)
            {
                error = Describe(e);
            }
            MainThread.Post(() =>
            {
                if (error is null)
                    apply?.Invoke();
                operation.Finish(error);
            });
        });
        return operation;
    }

    internal static T Done<T>(T operation, string? error) where T : PackageOperation
    {
        MainThread.Post(() => operation.Finish(error));
        return operation;
    }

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
