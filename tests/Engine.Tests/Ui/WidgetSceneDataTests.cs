namespace Glowfern.Engine.Tests.Ui;

/// <summary>Widgets authored in scene data: their properties, colours, enumerations and references.</summary>
public sealed class WidgetSceneDataTests : IDisposable
{
    private readonly UiTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private const string Bar = """
        {
          "format": 1,
          "objects": [
            { "name": "bar", "components": [
                { "type": "Glowfern.Engine.RectLayout", "fields": { "AnchorMin": [0.5, 0], "AnchorMax": [0.5, 0], "Pivot": [0, 0.5], "SizeDelta": [600, 40], "AnchoredPosition": [-300, 400] } },
                { "type": "Glowfern.Engine.Image", "fields": { "Color": "#E9B44C", "RaycastTarget": false } },
                { "type": "Glowfern.Engine.Slider", "fields": { "Direction": "RightToLeft", "FillRect": { "$ref": "bar/fill", "component": "Glowfern.Engine.RectLayout" }, "Value": 0.75 } } ],
              "children": [
                { "name": "fill", "components": [
                    { "type": "Glowfern.Engine.RectLayout", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                    { "type": "Glowfern.Engine.Image", "fields": { "Color": [0.1, 0.2, 0.3, 0.5] } } ] },
                { "name": "label", "components": [
                    { "type": "Glowfern.Engine.RectLayout", "fields": { "SizeDelta": [200, 40] } },
                    { "type": "Glowfern.Engine.Text", "fields": { "Content": "20%", "FontSize": 30, "Align": "Center", "Bold": true } } ] } ] }
          ]
        }
        """;

    [Fact]
    public void Properties_colours_and_enumerations_are_written_and_a_right_to_left_slider_fills_from_the_right()
    {
        var bar = SceneBuilder.Build(SceneBuilder.Parse("bar.template.json", Bar), "bar.template.json", _scene.Canvas.SceneObject)[0];
        var drawn = _scene.Draw();

        var slider = bar.GetComponent<Slider>()!;
        Assert.Equal((SliderDirection.RightToLeft, 0.75f), (slider.Direction, slider.Value));
        Assert.Equal(new Rgba(233 / 255f, 180 / 255f, 76 / 255f), bar.GetComponent<Image>()!.Color);
        Assert.False(bar.GetComponent<Image>()!.RaycastTarget);
        Assert.Equal(new Rgba(0.1f, 0.2f, 0.3f, 0.5f), bar.Find("fill")!.GetComponent<Image>()!.Color);
        var label = bar.Find("label")!.GetComponent<Text>()!;
        Assert.Equal(("20%", 30, TextAlign.Center, true), (label.Content, label.FontSize, label.Align, label.Bold));

        var track = drawn.Single(d => d.Visual.SceneObject == bar).ScreenRect;
        var fill = drawn.Single(d => d.Visual.SceneObject == bar.Find("fill")).ScreenRect;
        Assert.Equal(track.X + track.Width * 0.25f, fill.X, 3);
        Assert.Equal(track.X + track.Width, fill.X + fill.Width, 3);
    }

    [Theory]
    [InlineData("Image", "\"Color\": \"#12345\"", "does not fit")]
    [InlineData("Image", "\"Color\": [1, 2]", "does not fit")]
    [InlineData("Image", "\"NoSuch\": 1", "no serialised field \"NoSuch\"")]
    [InlineData("Text", "\"FontSize\": 1.5", "does not fit the field \"FontSize\"")]
    [InlineData("Text", "\"FontSize\": \"30\"", "does not fit the field \"FontSize\"")]
    [InlineData("Text", "\"Content\": 5", "does not fit the field \"Content\"")]
    [InlineData("Text", "\"Bold\": \"yes\"", "does not fit the field \"Bold\"")]
    [InlineData("Slider", "\"Value\": true", "does not fit the field \"Value\"")]
    public void A_widget_value_that_does_not_fit_names_the_file_and_the_field(string component, string field, string problem)
    {
        var json = "{\"format\":1,\"objects\":[{\"name\":\"x\",\"components\":[{\"type\":\"Glowfern.Engine." + component + "\",\"fields\":{" + field + "}}]}]}";

        var error = Assert.Throws<SceneDataException>(() => SceneBuilder.Build(SceneBuilder.Parse("x.template.json", json), "x.template.json", _scene.Canvas.SceneObject));
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("x.template.json", error.Message, StringComparison.Ordinal);
    }

    private const string Clickable = """
        {
          "format": 1,
          "objects": [
            { "name": "page", "components": [ { "type": "Glowfern.Engine.Tests.Ui.ClickCounter" } ],
              "children": [
                { "name": "button", "components": [
                    { "type": "Glowfern.Engine.RectLayout", "fields": { "SizeDelta": [200, 100] } },
                    { "type": "Glowfern.Engine.Image" },
                    { "type": "Glowfern.Engine.Button", "fields": { "OnClick": [ { "$ref": "REF", "component": "Glowfern.Engine.Tests.Ui.ClickCounter", "call": "CALL" } ] } } ] } ] }
          ]
        }
        """;

    [Fact]
    public void A_button_in_scene_data_calls_the_operation_its_click_names()
    {
        var page = SceneBuilder.Build(SceneBuilder.Parse("page.template.json", Clickable.Replace("REF", "page", StringComparison.Ordinal).Replace("CALL", "Count", StringComparison.Ordinal)), "page.template.json", _scene.Canvas.SceneObject)[0];

        page.Find("button")!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(1, page.GetComponent<ClickCounter>()!.Clicks);
    }

    [Theory]
    [InlineData("page", "NoSuchOperation", "no parameterless operation \"NoSuchOperation\"")]
    [InlineData("nowhere", "Count", "no object \"nowhere\"")]
    public void A_click_target_that_cannot_be_called_names_the_file_and_the_target(string reference, string call, string problem)
    {
        var json = Clickable.Replace("REF", reference, StringComparison.Ordinal).Replace("CALL", call, StringComparison.Ordinal);

        var error = Assert.Throws<SceneDataException>(() => SceneBuilder.Build(SceneBuilder.Parse("page.template.json", json), "page.template.json", _scene.Canvas.SceneObject));
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("page.template.json: page/button component 2", error.Message, StringComparison.Ordinal);
    }
}
