using System.Diagnostics;
using System.Runtime.Loader;

namespace Glowfern.Engine.Tests.Modules;

public class CodeModuleTests
{
    [Fact]
    public void A_module_loads_into_its_own_context_and_its_component_types_resolve()
    {
        var (image, _) = ModuleImage.Build("HotAlpha");

        var assembly = CodeModule.Load(image);

        Assert.Equal("CodeModule:HotAlpha", AssemblyLoadContext.GetLoadContext(assembly)!.Name);
        var byFullName = TypeResolver.Resolve("HotAlpha.GreeterHotAlpha");
        Assert.NotNull(byFullName);
        Assert.Same(byFullName, TypeResolver.Resolve("GreeterHotAlpha"));
        // The module's component derives from the engine's own Component, not a second copy of it.
        Assert.True(typeof(Component).IsAssignableFrom(byFullName));
        var greeter = Activator.CreateInstance(byFullName)!;
        Assert.Equal("hello from HotAlpha", byFullName.GetMethod("Greet")!.Invoke(greeter, null));
    }

    [Fact]
    public void Symbols_loaded_with_a_module_give_its_stack_traces_their_lines()
    {
        var (image, symbols) = ModuleImage.Build("HotBeta");
        var type = CodeModule.Load(image, symbols).GetType("HotBeta.GreeterHotBeta")!;

        var error = Assert.Throws<System.Reflection.TargetInvocationException>(
            () => type.GetMethod("Fail")!.Invoke(Activator.CreateInstance(type), null));

        var frame = new StackTrace(error.InnerException!, fNeedFileInfo: true).GetFrame(0)!;
        Assert.Equal("Greeter.cs", frame.GetFileName());
        Assert.Equal(ModuleImage.FailLine, frame.GetFileLineNumber());
    }

    [Fact]
    public void Bytes_that_are_no_assembly_are_refused()
    {
        var error = Assert.Throws<BadImageFormatException>(() => CodeModule.Load("MZ not really"u8.ToArray()));
        Assert.StartsWith("The code module is not a .NET assembly", error.Message);
    }
}
