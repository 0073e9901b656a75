namespace VantriFramework;

/// <summary>
/// Declares, on a code module's assembly, the shell API version it was built against:
/// <c>[assembly: ShellApiVersion(ShellApiVersionAttribute.Current)]</c>. The shell loads only modules
/// of a version it supports.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ShellApiVersionAttribute(int version) : Attribute
{
    /// <summary>The version of the shell's public API in this build.</summary>
    public const int Current = 1;

    public int Version { get; } = version;
}
