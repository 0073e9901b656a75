/*
 * Measures a set followed by a save on a preference store that already holds entries. Open fills
 * the store once, both benchmarks write to it, and Close shuts it before its folder is deleted.
 */
using BenchmarkDotNet.Attributes;

namespace Glowfern.Engine.Bench;

/// <summary>One preference set and saved, as the SDK's setters do on every call (target: median under 1 ms).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PreferencesBenchmarks
{
    private string _folder = "";
    private int _value;

    [GlobalSetup]
    public void Open()
    {
        _folder = Path.Combine(Path.GetTempPath(), "glowfern-bench", Guid.NewGuid().ToString("N"));
        Preferences.Open(Path.Combine(_folder, "preferences.db"));
        // The 200 entries make each save work on a filled store, not an empty one.
        for (var i = 0; i < 200; i++) Preferences.SetString("Plovik_key" + i, "value " + i);
        Preferences.Save();
    }

    [GlobalCleanup]
    public void Close()
    {
        Preferences.Close();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SetIntAndSave()
    {
        // The counter makes each value differ from the last, so there is a change to save.
        Preferences.SetInt("Plovik_REWARD_PLAY_COUNT", ++_value);
        Preferences.Save();
    }

    [Benchmark]
    public void SetStringAndSave()
    {
        Preferences.SetString("Plovik_UserID", "user-" + ++_value);
        Preferences.Save();
    }
}
