using Glowfern.Engine.Raylib.Tests.Support;
using Raylib_cs;

namespace Glowfern.Engine.Raylib.Tests.Rendering;

/// <summary>What a panel placed during a frame looks like in that very frame, as the first game panel is placed.</summary>
[Collection(WindowCollection.Name)]
public sealed class FirstFrameTests(WindowFixture fixture) : WindowHostTest(fixture)
{
    [Fact]
    public void A_panel_placed_during_a_frame_is_drawn_with_its_texts_and_without_the_bar_it_hides_at_start()
    {
        var spawner = Run(() =>
        {
            var canvas = NewCanvas();
            var spawn = new SceneObject("spawner");
            spawn.SetParent(canvas);
            return spawn.AddComponent<PanelSpawner>();
        });
        Frames(1);
        Run(() => spawner.Spawn = true);

        var first = Capture();

        Assert.True(Run(() => SceneObject.FindInScenes("Canvas/panel") is not null), "The panel was placed in the captured frame.");
        Assert.True(first.CountDifferent(new Rectangle(50, 100, 400, 60), Background) > 100, "The panel's first frame shows the text its start wrote.");
        Assert.Equal(0, first.CountDifferent(new Rectangle(0, 800, 540, 100), Background));
    }

    // Places a panel from its update, as the update panel places the first game panel.
    private sealed class PanelSpawner : Component
    {
        public bool Spawn;

        protected override void Update()
        {
            if (!Spawn) return;
            Spawn = false;
            var panel = NewRect(SceneObject.Parent!, "panel", 100, 1600, 800, 120).SceneObject;
            var text = panel.AddComponent<Text>();
            text.Color = Rgba.Black;
            text.FontSize = 80;
            panel.AddComponent<CounterPanel>();
        }
    }

    // Writes its text and places a toast bar when it starts, as the sample game's first panel does.
    private sealed class CounterPanel : Component
    {
        protected override void Start()
        {
            GetComponent<Text>()!.Content = "Brewed fresh";
            var bar = NewImage(SceneObject.Parent!, "toast", 0, 0, 1080, 200, new Rgba(1, 0, 0));
            bar.SceneObject.AddComponent<HiddenAtStart>();
        }
    }

    private sealed class HiddenAtStart : Component
    {
        protected override void Start() => SceneObject.SetActive(false);
    }
}
