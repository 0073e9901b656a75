/*
 * Setup clears the static LocalEventManager and adds ten counting handlers to one event, which the
 * benchmark then emits; Cleanup clears it again so that no handler outlives the run.
 */
using BenchmarkDotNet.Attributes;
using VantriFramework;

namespace Glowfern.Shell.Bench;

/// <summary>One local event emitted to ten handlers.</summary>
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private static readonly object[] Args = [true];
    private int _calls;

    [GlobalSetup]
    public void Setup()
    {
        LocalEventManager.Clear();
        for (var i = 0; i < 10; i++) LocalEventManager.AddListener(Local_enum_Event.FreshUI, _ => _calls++);
    }

    [Benchmark]
    public void EmitToTenHandlers() => LocalEventManager.emitEvent(Local_enum_Event.FreshUI, Args);

    [GlobalCleanup]
    public void Cleanup() => LocalEventManager.Clear();
}
