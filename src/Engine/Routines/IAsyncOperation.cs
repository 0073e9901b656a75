namespace Glowfern.Engine;

/// <summary>
/// Something that finishes later (a web request, a package operation). A routine that yields it
/// resumes in the first frame after <see cref="IsDone"/> turns true.
/// </summary>
public interface IAsyncOperation
{
    /// <summary>True once the operation has finished; changes only on the main thread.</summary>
    bool IsDone { get; }
}
