using Glowfern.Engine;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.core;

public sealed class LoomTests : IDisposable
{
    private readonly EngineTestHost _engine = new();

    public LoomTests() => Loom.Initialize();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_queue_lives_on_its_own_object_that_survives_scene_changes()
    {
        var loom = Loom.Current!;

        Assert.Equal("Loom", loom.SceneObject.Name);
        Assert.True(loom.SceneObject.SurvivesSceneChanges);
    }

    [Fact]
    public void Ten_items_from_a_worker_run_at_the_next_frame_in_order_on_the_main_thread()
    {
        var ran = new List<(int Item, bool OnMain)>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                Loom.QueueOnMainThread(p => ran.Add(((int)p!, EngineRuntime.IsMainThread)), i);
            }
        });
        worker.Start();
        worker.Join();

        Assert.Empty(ran);
        _engine.Host.RunFrames(1);

        Assert.Equal(Enumerable.Range(0, 10), ran.Select(r => r.Item));
        Assert.All(ran, r => Assert.True(r.OnMain));
    }

    [Fact]
    public void A_delayed_item_waits_on_the_scaled_clock_and_stands_still_at_time_scale_zero()
    {
        var ranAt = -1f;
        var queuedAt = GameTime.Time;
        Loom.QueueOnMainThread(_ => ranAt = GameTime.Time, null, 2.0f);

        _engine.Host.RunFrames(60);
        Assert.Equal(-1f, ranAt);

        GameTime.TimeScale = 0f;
        _engine.Host.RunFrames(600);
        Assert.Equal(-1f, ranAt);

        GameTime.TimeScale = 1f;
        _engine.Host.RunUntil(() => ranAt >= 0, 200);
        Assert.InRange(ranAt, queuedAt + 2.0f, queuedAt + 2.0f + 1.5f / 60f);
    }

    [Fact]
    public void Two_identical_delayed_items_both_run_and_a_negative_delay_is_due_at_once()
    {
        var count = 0;
        Action<object?> action = _ => count++;
        var param = new object();
        Loom.QueueOnMainThread(action, param, 0.5f);
        Loom.QueueOnMainThread(action, param, 0.5f);
        Loom.QueueOnMainThread(action, param, -3f);

        _engine.Host.RunFrames(1);
        Assert.Equal(1, count);

        _engine.Host.RunFrames(40);
        Assert.Equal(3, count);
    }

    [Fact]
    public void An_item_that_throws_is_logged_with_its_type_and_stack_and_the_rest_of_both_passes_runs_in_the_same_frame()
    {
        var ran = new List<string>();
        var errors = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Error) errors.Add(text);
        }
        EngineLog.MessageLogged += OnLog;
        try
        {
            Loom.QueueOnMainThread(_ => ran.Add("delayed"), null, 0.001f);
            Loom.QueueOnMainThread(_ => throw new InvalidOperationException("late boom"), null, 0.001f);
            Loom.QueueOnMainThread(_ => ran.Add("delayed after"), null, 0.001f);
            Loom.QueueOnMainThread(_ => ran.Add("first"), null);
            Loom.QueueOnMainThread(_ => throw new InvalidOperationException("boom"), null);
            Loom.QueueOnMainThread(_ => ran.Add("after"), null);

            _engine.Host.RunFrames(1);

            Assert.Equal(["first", "after", "delayed", "delayed after"], ran);
            Assert.Equal(2, errors.Count);
            Assert.All(errors, e => Assert.Contains("System.InvalidOperationException", e, StringComparison.Ordinal));
            Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal) && e.Contains(" at ", StringComparison.Ordinal));
        }
        finally
        {
            EngineLog.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void An_item_queued_by_an_item_runs_in_the_next_frame()
    {
        var ran = new List<int>();
        Loom.QueueOnMainThread(_ =>
        {
            ran.Add(GameTime.FrameCount);
            Loom.QueueOnMainThread(_ => ran.Add(GameTime.FrameCount), null);
        }, null);

        _engine.Host.RunFrames(2);

        Assert.Equal(2, ran.Count);
        Assert.Equal(ran[0] + 1, ran[1]);
    }

    [Fact]
    public void The_ninth_caller_waits_while_eight_workers_are_busy()
    {
        using var release = new ManualResetEventSlim();
        var started = 0;
        for (var i = 0; i < 8; i++)
        {
            Loom.RunAsync(() =>
            {
                Interlocked.Increment(ref started);
                release.Wait();
            });
        }
        var ninth = new Thread(() => Loom.RunAsync(() => Interlocked.Increment(ref started)));
        ninth.Start();

        Assert.False(ninth.Join(400));
        Assert.Equal(Loom.maxThreads, Loom.NumThreads);

        release.Set();
        Assert.True(ninth.Join(5000));
        SpinWait.SpinUntil(() => Volatile.Read(ref started) == 9 && Loom.NumThreads == 0, 5000);
        Assert.Equal(9, Volatile.Read(ref started));
        Assert.Equal(0, Loom.NumThreads);
    }

    [Fact]
    public void A_failing_worker_action_is_logged_with_its_type_and_stack_and_frees_its_slot()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Error) lock (errors) errors.Add(text);
        }
        EngineLog.MessageLogged += OnLog;
        try
        {
            Loom.RunAsync(() => throw new InvalidOperationException("worker boom"));

            Assert.True(SpinWait.SpinUntil(() => Loom.NumThreads == 0, 5000));
        }
        finally
        {
            EngineLog.MessageLogged -= OnLog;
        }
        lock (errors) Assert.Contains(errors, e => e.Contains("System.InvalidOperationException: worker boom", StringComparison.Ordinal) && e.Contains(" at ", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_queue_is_disabled_queueing_is_a_clear_error_and_no_new_queue_appears()
    {
        Loom.Current!.Enabled = false;

        var error = Assert.Throws<InvalidOperationException>(() => Loom.QueueOnMainThread(_ => { }, null));
        Assert.Contains("main-thread queue", error.Message, StringComparison.Ordinal);
        Assert.Null(Loom.Current);
    }
}
