
namespace Glowfern.Engine.Tests.Invocation;

public sealed class InvocationTests : EngineTest
{
    private sealed class Ticker : Component
    {
        public readonly List<int> Ticks = new();
        public int Once;

        private void Tick() => Ticks.Add(GameTime.FrameCount);

        public void Fire() => Once++;
    }

    private readonly Ticker _ticker;

    public InvocationTests()
    {
        Host.Step = 0.1;
        _ticker = new SceneObject("ticker").AddComponent<Ticker>();
    }

    [Fact]
    public void A_delayed_invocation_runs_once_on_the_scaled_clock()
    {
        _ticker.Invoke("Fire", 0.25f);
        Assert.True(_ticker.IsInvoking("Fire"));
        Host.RunFrames(2);
        Assert.Equal(0, _ticker.Once);
        Host.RunFrames(1);
        Assert.Equal(1, _ticker.Once);
        Host.RunFrames(10);
        Assert.Equal(1, _ticker.Once);
        Assert.False(_ticker.IsInvoking("Fire"));
    }

    [Fact]
    public void A_repeating_invocation_of_a_private_operation_runs_until_cancelled_by_name()
    {
        _ticker.InvokeRepeating("Tick", 0f, 0.2f);
        Host.RunFrames(5);
        Assert.Equal(new[] { 1, 3, 5 }, _ticker.Ticks);

        _ticker.CancelInvoke("Tick");
        Host.RunFrames(5);
        Assert.Equal(3, _ticker.Ticks.Count);
    }

    [Fact]
    public void Cancelling_one_name_keeps_the_others_and_time_scale_zero_holds_them()
    {
        _ticker.Invoke("Fire", 0.1f);
        _ticker.InvokeRepeating("Tick", 0.1f, 0.1f);
        GameTime.TimeScale = 0;
        Host.RunFrames(5);
        Assert.Equal(0, _ticker.Once);

        GameTime.TimeScale = 1;
        _ticker.CancelInvoke("Tick");
        Host.RunFrames(2);
        Assert.Equal(1, _ticker.Once);
        Assert.Empty(_ticker.Ticks);
    }

    [Fact]
    public void An_unknown_operation_name_is_logged_and_nothing_is_scheduled()
    {
        using var log = new LogCapture();
        _ticker.Invoke("NoSuchOperation", 0f);
        Assert.False(_ticker.IsInvoking());
        Assert.True(log.Contains(LogLevel.Error, "NoSuchOperation"));
    }

    [Fact]
    public void Invocations_end_with_their_component()
    {
        _ticker.InvokeRepeating("Tick", 0f, 0.1f);
        EngineObject.DestroyImmediate(_ticker);
        Host.RunFrames(3);
        Assert.Empty(_ticker.Ticks);
    }
}
