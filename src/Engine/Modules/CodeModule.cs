using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.Loader;

namespace Glowfern.Engine;

/// <summary>
/// Loads a downloaded code module from its bytes into a load context of its own, named after the
/// module, and makes its types known to <see cref="TypeResolver"/>. Its references to the engine and
/// the shell resolve to the assemblies already loaded, so both sides share one set of types.
/// </summary>
public static class CodeModule
{
    /// <exception cref="BadImageFormatException">The bytes are not a .NET assembly.</exception>
    public static Assembly Load(byte[] assembly, byte[]? symbols = null)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var context = new AssemblyLoadContext("CodeModule:" + AssemblyNameOf(assembly));
        using var image = new MemoryStream(assembly, writable: false);
        using var debug = symbols is null ? null : new MemoryStream(symbols, writable: false);
        var loaded = context.LoadFromStream(image, debug);
        TypeResolver.Register(loaded);
        return loaded;
    }

    private static string AssemblyNameOf(byte[] assembly)
    {
        try
        {
            using var pe = new PEReader(new MemoryStream(assembly, writable: false));
            var metadata = pe.GetMetadataReader();
            return metadata.GetString(metadata.GetAssemblyDefinition().Name);
        }
        catch (Exception e) when (e is BadImageFormatException or InvalidOperationException)
        {
            throw new BadImageFormatException("The code module is not a .NET assembly: " + e.Message, e);
        }
    }
}
