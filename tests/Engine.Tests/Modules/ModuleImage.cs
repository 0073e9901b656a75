using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Glowfern.Engine.Tests.Modules;

/// <summary>
/// Builds a small code module in memory: a component "{name}.Greeter{name}" whose Greet returns a text
/// and whose Fail throws at line 7 of "Greeter.cs", with or without its portable symbols.
/// </summary>
public static class ModuleImage
{
    public const int FailLine = 7;

    public static (byte[] Assembly, byte[] Symbols) Build(string name)
    {
        var assembly = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        var module = assembly.DefineDynamicModule(name);
        var type = module.DefineType($"{name}.Greeter{name}", TypeAttributes.Public | TypeAttributes.Class, typeof(Component));

        var baseConstructor = typeof(Component).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!;
        var il = type.DefineConstructor(MethodAttributes.Public, CallingConventions.Standard, Type.EmptyTypes).GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Call, baseConstructor);
        il.Emit(OpCodes.Ret);

        il = type.DefineMethod("Greet", MethodAttributes.Public, typeof(string), Type.EmptyTypes).GetILGenerator();
        il.Emit(OpCodes.Ldstr, "hello from " + name);
        il.Emit(OpCodes.Ret);

        var document = module.DefineDocument("Greeter.cs");
        il = type.DefineMethod("Fail", MethodAttributes.Public, typeof(void), Type.EmptyTypes).GetILGenerator();
        il.MarkSequencePoint(document, FailLine, 9, FailLine, 40);
        il.Emit(OpCodes.Newobj, typeof(InvalidOperationException).GetConstructor(Type.EmptyTypes)!);
        il.Emit(OpCodes.Throw);
        type.CreateType();

        var metadata = assembly.GenerateMetadata(out var ilStream, out var fieldData, out var pdbMetadata);
        var pdb = new PortablePdbBuilder(pdbMetadata, metadata.GetRowCounts(), entryPoint: default);
        var pdbBlob = new BlobBuilder();
        var pdbId = pdb.Serialize(pdbBlob);
        var debugDirectory = new DebugDirectoryBuilder();
        debugDirectory.AddCodeViewEntry(name + ".pdb", pdbId, pdb.FormatVersion);
        var pe = new ManagedPEBuilder(
            PEHeaderBuilder.CreateLibraryHeader(), new MetadataRootBuilder(metadata), ilStream, fieldData,
            debugDirectoryBuilder: debugDirectory);
        var peBlob = new BlobBuilder();
        pe.Serialize(peBlob);
        return (peBlob.ToArray(), pdbBlob.ToArray());
    }
}
