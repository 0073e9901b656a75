/*
 * Setup builds the glyph quads once into a source mesh. Each run copies them into a second mesh
 * and lets the outline component extend that copy in place, so the runs start from equal input.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glowfern.Engine;
using VantriFramework;

namespace Glowfern.Shell.Bench;

/// <summary>The outline's mesh step on a 200-character text laid out as one quad per glyph (1,200 vertices to 20,400).</summary>
[MemoryDiagnoser]
public class OutlineBenchmarks
{
    private readonly UiMesh _glyphs = new();
    private readonly UiMesh _mesh = new();
    private string _dataPath = "";
    private HeadlessHost? _host;
    private MirelOutLine? _outline;

    [GlobalSetup]
    public void Setup()
    {
        _dataPath = Directory.CreateTempSubdirectory("glowfern-bench-").FullName;
        _host = new HeadlessHost(new EngineOptions { DataPath = _dataPath });
        _outline = new SceneObject("label").AddComponent<MirelOutLine>();
        _outline.EffectDistance = new Vector2(2, 2);
        // Glyphs fill rows of 40: i = 85 is column 5 of row 2, at x = 60 and y = 40.
        for (var i = 0; i < 200; i++)
            _glyphs.AddQuad(new UiRect(i % 40 * 12, i / 40 * 20, 10, 18), new Rgba32(20, 20, 20), new Vector2(0.1f, 0.2f), new Vector2(0.15f, 0.25f));
    }

    [Benchmark]
    public int OutlineTwoHundredGlyphs()
    {
        // The outline adds vertices to the mesh it gets, so without this reset the input would
        // grow from run to run.
        _mesh.Vertices.Clear();
        _mesh.Vertices.AddRange(_glyphs.Vertices);
        _outline!.ModifyMesh(_mesh);
        return _mesh.Vertices.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }
}
