using System.Numerics;

namespace Glowfern.Engine.Tests.Input;

public sealed class PointerTests : IDisposable
{
    private readonly EngineTestHost _engine = new();
    private readonly HeadlessHost _host;
    private readonly List<string> _seen = new();

    public PointerTests()
    {
        _host = _engine.Host;
        _host.ScreenWidth = 720;
        _host.ScreenHeight = 1280;
        new SceneObject("watcher").AddComponent<Watcher>().Seen = _seen;
    }

    public void Dispose()
    {
        _engine.Dispose();
    }

    [Fact]
    public void Updates_see_the_press_and_the_release_once_and_the_hold_in_between_with_the_origin_at_the_lower_left()
    {
        _host.RunFrames();
        _host.PressPointer(new Vector2(12.7f, 30.2f));
        _host.RunFrames(2);
        _host.ReleasePointer();
        _host.RunFrames(2);
        _host.Tap(new Vector2(700, 1270));
        _host.RunFrames();

        Assert.Equal(["up", "down 12,30 in corner", "held", "released", "up", "down 700,1270 released"], _seen);
        Assert.Equal(720, Display.Width);
        Assert.Equal(1280, Display.Height);
    }

    private sealed class Watcher : Component
    {
        public List<string> Seen = null!;

        protected override void Update()
        {
            var p = Pointer.Position;
            var corner = (int)p.X is >= 0 and <= 199 && (int)p.Y is >= 0 and <= 199 ? " in corner" : "";
            var text = Pointer.WentDown ? $"down {(int)p.X},{(int)p.Y}{corner}" : Pointer.IsHeld ? "held" : Pointer.WentUp ? "released" : "up";
            if (Pointer.WentDown && Pointer.WentUp) text += " released";
            Seen.Add(text);
        }
    }
}
