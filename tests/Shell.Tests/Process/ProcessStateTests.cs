/*
 * Guards against static state leaking from one engine runtime into the next in the same process.
 * The first test reflects over the listed assemblies, runs static constructors so that types can
 * register with ProcessState, and reports mutable statics that are neither registered nor named in
 * Unreset. The second changes three statics while a runtime lives and reads them after its
 * disposal. A new mutable static therefore fails the first test until its type registers or
 * Unreset gains an entry.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Glowfern.Engine;

namespace Glowfern.Shell.Tests.Process;

public sealed class ProcessStateTests
{
    // Assemblies whose state lives as long as the process and meets every engine runtime in it.
    private static readonly Assembly[] Assemblies =
    [
        typeof(EngineRuntime).Assembly,
        typeof(Glowfern.Protocol.Channel.ChannelCipher).Assembly,
        typeof(Glowfern.Platform.SaveSystem.SaveFile).Assembly,
        typeof(VantriFramework.localConfig).Assembly,
    ];

    // Mutable statics no reset touches, each with the reason.
    private static readonly Dictionary<string, string> Unreset = new()
    {
        ["Glowfern.Engine.EngineLog._file"] = "The log file spans runtimes: the app opens it before the runtime and closes it after.",
        ["Glowfern.Engine.EngineLog._path"] = "The open log file's path, spanning runtimes as the file does.",
        ["Glowfern.Engine.EngineLog.<MaxFileBytes>k__BackingField"] = "A process setting of the log, made before any runtime.",
        ["Glowfern.Engine.EngineLog.<KeptFiles>k__BackingField"] = "A process setting of the log, made before any runtime.",
        ["Glowfern.Engine.EngineLog.MessageLogged"] = "Listeners (the app's console, tests' captures) unsubscribe themselves.",
        ["Glowfern.Engine.EngineLog.<Enabled>k__BackingField"] = "A process setting of the log, made before any runtime.",
        ["Glowfern.Engine.EngineLog.<WriteToConsole>k__BackingField"] = "A process setting of the log, made before any runtime.",
        ["Glowfern.Engine.ProcessState.Owners"] = "The registry itself.",
        ["Glowfern.Engine.ForeignBridge.Classes"] = "The device's native classes: the emulated phone installs them once, before any runtime.",
        ["Glowfern.Engine.NativeFunctions.Functions"] = "The device's native functions, installed like its classes.",
        ["Glowfern.Engine.SplashScreen._finished"] = "The engine's splash screen runs once per process; the app skips it before its first runtime.",
        ["Glowfern.Engine.TypeResolver.Registered"] = "Loaded code modules stay loaded as long as the process.",
        ["Glowfern.Engine.TypeResolver.Cache"] = "Resolved type names, the same in every runtime.",
        ["Glowfern.Engine.FieldWriter.Members"] = "A cache of reflected members.",
        ["Glowfern.Engine.OperationLookup.Methods"] = "A cache of reflected methods.",
        ["Glowfern.Engine.ComponentTraits.Cache"] = "A cache of reflected component traits.",
        ["Glowfern.Engine.UiVertexListPool.Free"] = "A pool of empty vertex lists.",
        ["Glowfern.Engine.AppInfo.LanguagesByIsoCode"] = "A lookup table filled by its initializer and only read.",
        ["Glowfern.Platform.AssetPackages.AssetNaming.KindsByExtension"] = "A lookup table filled by its initializer and only read.",
        ["Pelk.PelkTools.EuCodes"] = "A lookup table filled by its initializer and only read.",
        ["Pelk.PelkLoadConfig.Effects"] = "A lookup table filled by its initializer and only read.",
        ["Glowfern.Platform.AdMediation.AdTexts.Translations"] = "A lookup table filled by its initializer and only read.",
        ["Glowfern.Platform.InAppUpdate.StoreUpdateTexts.Translations"] = "A lookup table filled by its initializer and only read.",
        ["Glowfern.Platform.CompanionLibrary.CompanionTexts.Translations"] = "A lookup table filled by its initializer and only read.",
    };

    [Fact]
    public void Every_mutable_static_is_reset_with_the_runtime_or_listed_with_a_reason()
    {
        // The filter drops types the compiler makes, such as closure classes, but looks at the
        // type alone. Fields behind auto-properties of ordinary types stay in, hence Unreset keys
        // such as "<Enabled>k__BackingField".
        var types = Assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute))).ToList();
        // A generic type's statics belong to each closed type: close it as the assemblies, or these tests, use it.
        var closed = types.Concat(typeof(ProcessStateTests).Assembly.GetTypes()).SelectMany(BaseTypes)
            .Where(t => t.IsConstructedGenericType && !t.ContainsGenericParameters && Assemblies.Contains(t.Assembly)).Distinct().ToList();
        // Open generic types can't be initialised, so their closed forms take their place.
        foreach (var type in types.Where(t => !t.ContainsGenericParameters).Concat(closed))
        {
            // Types register from static constructors, which otherwise wait for first use. Forcing
            // them makes the result independent of what earlier tests touched; a constructor that
            // has already run isn't run again.
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }

        // Names are the declaring type's full name, a dot and the field name, as in
        // "Glowfern.Engine.EngineLog._file". Fields come from generic definitions, not closed
        // types, so a generic type's static is reported once however many closed forms exist.
        var forgotten = types
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(IsMutable)
            .Select(f => (Field: f, Name: $"{f.DeclaringType!.FullName}.{f.Name}"))
            .Where(f => !Unreset.ContainsKey(f.Name))
            .Where(f => !IsRegistered(f.Field.DeclaringType!, closed))
            .Select(f => f.Name)
            .ToList();

        Assert.True(forgotten.Count == 0,
            "These statics outlive an engine runtime: register their type with ProcessState from its static constructor, or list them here with the reason:\n"
            + string.Join("\n", forgotten));
        // Keeps the list from going stale: a key must start with the full name of a scanned type
        // plus a dot, so an entry whose type was renamed or removed fails. The comparison doesn't
        // look for the field itself.
        Assert.All(Unreset.Keys, name => Assert.Contains(types, t => name.StartsWith(t.FullName + ".", StringComparison.Ordinal)));
    }

    /// <summary>
    /// No second runtime is started: the values are read straight after the using block, so the
    /// reset has to be complete when Dispose returns.
    /// </summary>
    [Fact]
    public void Disposing_a_runtime_gives_the_next_one_the_initial_values()
    {
        using (new EngineTestHost())
        {
            VantriFramework.localConfig.useHotUpDate = false;
            // Changes the collection's content, not the field, so restoring the old reference
            // alone would leave "a.png" behind.
            VantriFramework.localConfig.JA_ImageName.Add("a.png");
            Pelk.PelkStaticParams.BundleID = "com.left.behind";
        }

        Assert.True(VantriFramework.localConfig.useHotUpDate);
        Assert.Empty(VantriFramework.localConfig.JA_ImageName);
        Assert.Equal(string.Empty, Pelk.PelkStaticParams.BundleID);
    }

    /// <summary>
    /// Walks from the direct base up to object, without the type itself. For a class Foo :
    /// Bar&lt;Foo&gt; it yields Bar&lt;Foo&gt; and then that type's bases, which is how the test
    /// finds closed generics.
    /// </summary>
    private static IEnumerable<Type> BaseTypes(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            yield return t;
        }
    }

    /// <summary>
    /// For a generic definition, each closed form found must be registered. All is true on an empty
    /// sequence, so Any makes a definition without closed forms count as unregistered.
    /// </summary>
    private static bool IsRegistered(Type declaring, List<Type> closed) => declaring.IsGenericTypeDefinition
        ? closed.Where(t => t.GetGenericTypeDefinition() == declaring).All(ProcessState.IsRegistered) && closed.Any(t => t.GetGenericTypeDefinition() == declaring)
        : ProcessState.IsRegistered(declaring);

    // Assignable statics, and read-only ones that hold a collection whose content can change.
    private static bool IsMutable(FieldInfo field) =>
        ProcessState.IsResettable(field)
        || (field.IsInitOnly && !field.FieldType.IsArray && typeof(ICollection).IsAssignableFrom(field.FieldType))
        || (field.IsInitOnly && field.FieldType.IsGenericType && field.FieldType.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)) && !field.FieldType.Name.StartsWith("ReadOnly", StringComparison.Ordinal) && !field.FieldType.Name.StartsWith("Frozen", StringComparison.Ordinal) && !field.FieldType.Name.StartsWith("Immutable", StringComparison.Ordinal));
}
