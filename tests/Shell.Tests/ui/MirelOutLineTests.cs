/*
 * Checks how MirelOutLine turns a mesh into an outlined one: it puts 16 shifted, recoloured copies
 * of the vertices in front of the source, which is therefore drawn last, on top. Most tests build
 * a six-vertex quad, pass it through Outlined and compare blocks of six vertices with the
 * untouched quad. The others cover an inactive outline and loading the component from scene data.
 */
using System.Numerics;
using Glowfern.Engine;
using VantriFramework;

namespace Glowfern.Shell.Tests.ui;

public sealed class MirelOutLineTests : IDisposable
{
    /// <summary>
    /// The channels all differ, so a copy that kept the source colour or mixed up channels cannot
    /// pass for the effect colour.
    /// </summary>
    private static readonly Rgba32 Source = new(10, 20, 30, 200);
    private readonly EngineTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row is the copy's number, counted from 1, and its shift for a distance of (2, 2).
    /// Copies 1 to 4 go to the corners, 5 to 8 along one axis, 9 to 12 use half the x distance and
    /// 13 to 16 half the y distance.
    /// </summary>
    public static TheoryData<int, float, float> ShiftsOfEachCopy => new()
    {
        { 1, 2, 2 }, { 2, 2, -2 }, { 3, -2, 2 }, { 4, -2, -2 },
        { 5, 0, -2 }, { 6, 0, 2 }, { 7, -2, 0 }, { 8, 2, 0 },
        { 9, 1, 2 }, { 10, -1, 2 }, { 11, 1, -2 }, { 12, -1, -2 },
        { 13, 2, -1 }, { 14, 2, 1 }, { 15, -2, -1 }, { 16, -2, 1 },
    };

    [Theory]
    [MemberData(nameof(ShiftsOfEachCopy))]
    public void Each_copy_of_a_quad_is_shifted_by_its_row_and_takes_the_effect_colour(int copy, float x, float y)
    {
        var quad = Quad();
        var mesh = Outlined(quad, new Rgba(1f, 0f, 0f), new Vector2(2, 2), useGraphicAlpha: false);

        // Copy 1 starts at vertex 0 and copy 5 at vertex 24. The order of the copies is thus part
        // of what is tested, not just the set of shifts.
        var block = mesh.Vertices.Skip((copy - 1) * 6).Take(6).ToArray();
        Assert.Equal(quad.Vertices.Select(v => v.Position + new Vector2(x, y)), block.Select(v => v.Position));
        Assert.All(block, v => Assert.Equal(new Rgba32(255, 0, 0, 255), v.Color));
        Assert.Equal(quad.Vertices.Select(v => v.Uv), block.Select(v => v.Uv));
    }

    [Fact]
    public void A_quad_becomes_102_vertices_ending_with_the_unchanged_source()
    {
        var quad = Quad();
        var mesh = Outlined(quad, new Rgba(0f, 0f, 0f), new Vector2(3, 3), useGraphicAlpha: true);

        // 16 copies of 6 vertices make 96, and the source adds its own 6.
        Assert.Equal(102, mesh.Vertices.Count);
        Assert.Equal(quad.Vertices, mesh.Vertices.Skip(96));
    }

    /// <summary>
    /// 0.5 × 255 is 127.5, which goes to the even 128; 1.2 and -0.3 are limited to 1 and 0 first,
    /// so they cannot wrap around in a byte.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(-0.3f, 0)]
    public void Effect_colour_channels_are_clamped_and_rounded_half_to_even(float channel, byte expected)
    {
        var mesh = Outlined(Quad(), new Rgba(channel, channel, channel), new Vector2(1, 1), useGraphicAlpha: false);

        Assert.Equal(new Rgba32(expected, expected, expected, 255), mesh.Vertices[0].Color);
    }

    /// <summary>
    /// With graphic alpha, a vertex alpha of 101 at half effect alpha must give 50, so rounding
    /// 50.5 up to 51 would fail. Without it the vertex alpha has no influence: a vertex with alpha
    /// 0 still gets a copy with 128.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 128, 128)]
    [InlineData(true, 1f, 0, 0)]
    [InlineData(true, 0.5f, 255, 128)]
    [InlineData(true, 0.5f, 101, 50)]
    [InlineData(false, 0.5f, 0, 128)]
    [InlineData(false, 1f, 7, 255)]
    public void Copy_alpha_is_the_effect_alpha_times_the_vertex_alpha_only_with_graphic_alpha(bool useGraphicAlpha, float effectAlpha, byte vertexAlpha, byte expected)
    {
        var quad = Quad(Source with { A = vertexAlpha });
        var mesh = Outlined(quad, new Rgba(0f, 0f, 0f, effectAlpha), new Vector2(1, 1), useGraphicAlpha);

        Assert.All(mesh.Vertices.Take(96), v => Assert.Equal(expected, v.Color.A));
        // The source vertices at the end keep their own alpha in both modes.
        Assert.All(mesh.Vertices.Skip(96), v => Assert.Equal(vertexAlpha, v.Color.A));
    }

    [Fact]
    public void An_inactive_outline_leaves_the_mesh_as_it_is()
    {
        var quad = Quad();
        var holder = new SceneObject("label");
        var outline = holder.AddComponent<MirelOutLine>();
        outline.Enabled = false;
        var mesh = Copy(quad);

        outline.ModifyMesh(mesh);
        Assert.Equal(quad.Vertices, mesh.Vertices);

        // Enabled again, so that the second half depends on the inactive object alone. The same
        // mesh can be used twice because the first call must have left it untouched.
        outline.Enabled = true;
        holder.SetActive(false);
        outline.ModifyMesh(mesh);
        Assert.Equal(quad.Vertices, mesh.Vertices);
    }

    /// <summary>
    /// The type is named with its namespace. Four numbers become a colour in the order red, green,
    /// blue, alpha, and two become a vector; all three settings must arrive on the component.
    /// </summary>
    [Fact]
    public void Scene_data_carries_the_outline_with_its_inherited_settings()
    {
        const string Json = """
            {
              "format": 1,
              "objects": [
                { "name": "title", "components": [
                    { "type": "Glowfern.Engine.Text", "fields": { "Content": "Open" } },
                    { "type": "VantriFramework.MirelOutLine", "fields": { "EffectColor": [0, 0, 1, 0.5], "EffectDistance": [4, 2], "UseGraphicAlpha": false } } ] }
              ]
            }
            """;

        var title = SceneBuilder.Build(SceneBuilder.Parse("title.template.json", Json), "title.template.json", null)[0];

        var outline = title.GetComponent<MirelOutLine>()!;
        Assert.Equal((new Rgba(0f, 0f, 1f, 0.5f), new Vector2(4, 2), false), (outline.EffectColor, outline.EffectDistance, outline.UseGraphicAlpha));
    }

    /// <summary>
    /// ModifyMesh changes the mesh it is given, so it works on a copy and the caller can still
    /// compare the result with its source.
    /// </summary>
    private static UiMesh Outlined(UiMesh source, Rgba color, Vector2 distance, bool useGraphicAlpha)
    {
        var outline = new SceneObject("label").AddComponent<MirelOutLine>();
        outline.EffectColor = color;
        outline.EffectDistance = distance;
        outline.UseGraphicAlpha = useGraphicAlpha;
        var mesh = Copy(source);
        outline.ModifyMesh(mesh);
        return mesh;
    }

    /// <summary>
    /// The quad is centred on the origin, and its texture corners differ in both axes so that
    /// swapped coordinates would show.
    /// </summary>
    private static UiMesh Quad(Rgba32? color = null)
    {
        var mesh = new UiMesh();
        mesh.AddQuad(new UiRect(-50, -10, 100, 20), color ?? Source, new Vector2(0.25f, 0.5f), new Vector2(0.75f, 1f));
        return mesh;
    }

    private static UiMesh Copy(UiMesh source)
    {
        var mesh = new UiMesh();
        mesh.Vertices.AddRange(source.Vertices);
        return mesh;
    }
}
