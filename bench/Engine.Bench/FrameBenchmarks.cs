/*
 * Steps a headless host one frame at a time over a scene that keeps its size. Setup builds the
 * scene once, SteadyStateFrame runs against it, and Cleanup disposes the host before deleting the
 * data folder it was given.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Glowfern.Engine.Bench;

/// <summary>One steady-state frame with 10,000 updating components and 1,000 waiting routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private sealed class Spinner : Component
    {
        public int Frames;

        protected override void Update() => Frames++;
    }

    private sealed class Waiter : Component
    {
    }

    /// <summary>
    /// 1e9 seconds is over 31 years, so no routine resumes while measuring, and one shared instance
    /// means no new wait object per routine.
    /// </summary>
    private static readonly WaitSeconds Forever = new(1e9f);

    private HeadlessHost _host = null!;
    private string _dataPath = "";

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.WriteToConsole = false;
        _dataPath = Directory.CreateTempSubdirectory("glowfern-bench-").FullName;
        _host = new HeadlessHost(new EngineOptions { DataPath = _dataPath });
        var root = new SceneObject("root");
        for (var i = 0; i < 10_000; i++)
        {
            var obj = new SceneObject("spinner");
            obj.SetParent(root);
            obj.AddComponent<Spinner>();
        }
        var waiter = new SceneObject("waiter").AddComponent<Waiter>();
        for (var i = 0; i < 1_000; i++) waiter.StartRoutine(Wait());
        // Runs the first frames here, so that start-up work stays out of the measured ones.
        _host.RunFrames(3);
    }

    private static IEnumerator Wait()
    {
        while (true) yield return Forever;
    }

    [Benchmark]
    public void SteadyStateFrame() => _host.RunFrames(1);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }
}
