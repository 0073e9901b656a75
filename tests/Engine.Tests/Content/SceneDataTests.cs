
namespace Glowfern.Engine.Tests.Content;

public sealed class SceneDataTests : EngineTest
{
    public sealed class Panel : Component
    {
        public int count;
        public string title = "default";
        public SceneObject? target;
        public Panel? sibling;
        public int awakeCount;
        public int countSeenAtAwake = -1;

        protected override void Awake()
        {
            awakeCount++;
            countSeenAtAwake = count;
        }
    }

    private const string PanelTemplate = """
        {
          "format": 1,
          "objects": [
            { "name": "Panel", "components": [ { "type": "Panel", "fields": { "count": 3, "target": { "$ref": "Panel/bg/chouse" } } } ],
              "children": [
                { "name": "bg", "children": [
                  { "name": "chouse", "active": false, "components": [
                    { "type": "Glowfern.Engine.Tests.Content.SceneDataTests+Panel", "fields": { "sibling": { "$ref": "Panel", "component": "Panel" } } } ] } ] } ] }
          ]
        }
        """;

    [Fact]
    public void A_template_copy_is_named_Clone_has_its_fields_before_waking_and_resolves_references()
    {
        var parent = new SceneObject("layer_UI");
        var template = Template.Parse("LoadingPanel.template.json", PanelTemplate);

        var first = template.Instantiate(parent);
        var second = template.Instantiate(parent);

        Assert.Equal("Panel(Clone)", first.Name);
        Assert.Same(parent, first.Parent);
        var panel = first.GetComponent<Panel>()!;
        Assert.Equal(3, panel.countSeenAtAwake);
        Assert.Equal("default", panel.title);
        Assert.Same(first.Find("bg/chouse"), panel.target);
        var inner = first.Find("bg/chouse")!.GetComponent<Panel>()!;
        Assert.False(inner.SceneObject.ActiveSelf);
        Assert.Equal(0, inner.awakeCount);
        Assert.Same(panel, inner.sibling);
        Assert.NotSame(panel, second.GetComponent<Panel>());
    }

    [Theory]
    [InlineData("{ not json", "line")]
    [InlineData("""{ "format": 9, "objects": [] }""", "format 9")]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "NoSuchType" } ] } ] } ] }""", "A/B component 0 (NoSuchType)")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Panel", "fields": { "count": "many" } } ] } ] }""", "\"count\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Panel", "fields": { "nope": 1 } } ] } ] }""", "no serialised field \"nope\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Panel", "fields": { "target": { "$ref": "A/missing" } } } ] } ] }""", "no object \"A/missing\"")]
    public void Bad_scene_data_names_the_file_and_place_and_leaves_nothing_behind(string json, string expected)
    {
        var before = Runtime.ActiveScene.Roots.Count;

        var error = Assert.Throws<SceneDataException>(() => SceneBuilder.Build(SceneBuilder.Parse("bad.scene.json", json), "bad.scene.json"));

        Assert.StartsWith("bad.scene.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.Equal(before, Runtime.ActiveScene.Roots.Count);
    }

    [Fact]
    public void A_scene_that_fails_to_load_keeps_the_current_scene()
    {
        var current = Runtime.ActiveScene;
        var kept = new SceneObject("kept");
        var bad = SceneBuilder.Parse("bad.scene.json", """{ "objects": [ { "name": "X", "components": [ { "type": "Nope" } ] } ] }""");

        Assert.Throws<SceneDataException>(() => Runtime.LoadScene(bad, "bad.scene.json"));

        Assert.Same(current, Runtime.ActiveScene);
        Assert.False(kept == null);
        var good = SceneBuilder.Parse("good.scene.json", """{ "name": "Boot", "objects": [ { "name": "Root" } ] }""");
        var loaded = Runtime.LoadScene(good, "good.scene.json");
        Assert.Equal("Boot", loaded.Name);
        Assert.True(kept == null);
        Assert.NotNull(SceneObject.FindInScenes("Root"));
    }
}
