/*
 * Setup opens the overlay once and leaves it open, so the measured method only runs a frame and
 * returns the number of GUI commands. Cleanup disposes the host before it deletes the host's
 * temporary folder.
 */
using BenchmarkDotNet.Attributes;
using Glowfern.Engine;
using Pelk;

namespace Glowfern.Shell.Bench;

/// <summary>One headless frame with the diagnostics overlay open on 200 remote values: its GUI pass is the frame's cost.</summary>
[MemoryDiagnoser]
public class DebugViewBenchmarks
{
    private string _dataPath = "";
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Directory.CreateTempSubdirectory("glowfern-bench-").FullName;
        _host = new HeadlessHost(new EngineOptions { DataPath = _dataPath });
        var online = Enumerable.Range(0, 200).ToDictionary(i => "Remote_Key_" + i, i => (object)("value " + i + " ; true"));
        PelkDebugView.Instance.Show(new Dictionary<string, Dictionary<string, object>> { ["Online Info"] = online });
        // These frames run before measuring starts, which keeps the overlay's first pass out of
        // the result.
        _host.RunFrames(2);
    }

    [Benchmark]
    public int FrameWithOverlay()
    {
        _host!.RunFrames();
        return Gui.Commands.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }
}
