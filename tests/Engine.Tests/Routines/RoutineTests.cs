using System.Collections;
using System.Globalization;

namespace Glowfern.Engine.Tests.Routines;

public sealed class RoutineTests : EngineTest
{
    private sealed class Host_ : Component
    {
    }

    private sealed class FlagOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }
    }

    private readonly Host_ _owner;
    private readonly List<string> _log = new();

    public RoutineTests() => _owner = new SceneObject("routines").AddComponent<Host_>();

    private IEnumerator Steps(object? wait, string tag)
    {
        _log.Add(tag + ":before@" + GameTime.FrameCount);
        yield return wait;
        _log.Add(tag + ":after@" + GameTime.FrameCount);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_next_frame()
    {
        _owner.StartRoutine(Steps(null, "r"));
        Assert.Equal(new[] { "r:before@0" }, _log);
        Host.RunFrames(1);
        Assert.Equal(new[] { "r:before@0", "r:after@1" }, _log);
    }

    [Fact]
    public void A_scaled_wait_stands_still_at_time_scale_zero_and_a_real_wait_does_not()
    {
        var scaled = _owner.StartRoutine(Steps(new WaitSeconds(0.5f), "scaled"));
        var real = _owner.StartRoutine(Steps(new WaitRealSeconds(0.5f), "real"));
        GameTime.TimeScale = 0f;

        Host.RunFrames(60);

        Assert.False(scaled.IsDone);
        Assert.True(real.IsDone);
        GameTime.TimeScale = 1f;
        Host.RunFrames(29);
        Assert.False(scaled.IsDone);
        Host.RunFrames(2);
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void Condition_waits_resume_in_the_first_frame_the_condition_allows()
    {
        var go = false;
        var until = _owner.StartRoutine(Steps(new WaitUntil(() => go), "until"));
        var whileRoutine = _owner.StartRoutine(Steps(new WaitWhile(() => !go), "while"));
        Host.RunFrames(5);
        Assert.False(until.IsDone || whileRoutine.IsDone);
        go = true;
        Host.RunFrames(1);
        Assert.True(until.IsDone && whileRoutine.IsDone);
    }

    [Fact]
    public void Nested_routines_and_asynchronous_operations_are_waited_for()
    {
        var operation = new FlagOperation();
        IEnumerator Outer()
        {
            yield return Steps(null, "nested");
            _log.Add("outer:after-nested@" + GameTime.FrameCount);
            yield return operation;
            _log.Add("outer:after-operation@" + GameTime.FrameCount);
            yield return _owner.StartRoutine(Steps(new WaitSeconds(0.1f), "child"));
            _log.Add("outer:end@" + GameTime.FrameCount);
        }

        var outer = _owner.StartRoutine(Outer());
        Host.RunFrames(3);
        Assert.Equal(new[] { "nested:before@0", "nested:after@1", "outer:after-nested@1" }, _log);
        operation.IsDone = true;
        Host.RunFrames(1);
        Assert.Contains("outer:after-operation@4", _log);
        Host.RunUntil(() => outer.IsDone, 20);
        Assert.True(outer.IsDone);
        // A routine waited for is seen as done in the first frame after it finished.
        var childEnd = int.Parse(_log.Single(l => l.StartsWith("child:after@", StringComparison.Ordinal)).Split('@')[1], CultureInfo.InvariantCulture);
        Assert.Equal($"outer:end@{childEnd + 1}", _log[^1]);
    }

    [Fact]
    public void A_routine_stops_with_its_host_object_and_when_the_object_deactivates()
    {
        var a = _owner.StartRoutine(Steps(new WaitSeconds(1), "a"));
        var other = new SceneObject("other").AddComponent<Host_>();
        var b = other.StartRoutine(Steps(new WaitSeconds(1), "b"));

        _owner.SceneObject.SetActive(false);
        EngineObject.DestroyImmediate(other.SceneObject);
        Host.RunFrames(120);

        Assert.True(a.IsDone && b.IsDone);
        Assert.DoesNotContain(_log, l => l.Contains("after", StringComparison.Ordinal));
        Assert.True(_owner.StartRoutine(Steps(null, "inactive")).IsDone);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_without_stopping_others()
    {
        using var log = new LogCapture();
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine fault");
        }

        var failing = _owner.StartRoutine(Failing());
        var healthy = _owner.StartRoutine(Steps(new WaitSeconds(0.05f), "healthy"));
        Host.RunFrames(5);

        Assert.True(failing.IsDone);
        Assert.True(healthy.IsDone);
        Assert.True(log.Contains(LogLevel.Error, "routine fault"));
    }

    [Fact]
    public void A_routine_that_deactivates_its_own_object_in_its_last_step_ends_cleanly()
    {
        _owner.StartRoutine(HideOwner());
        Host.RunFrames(2);

        Assert.False(_owner.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "hide" }, _log);
    }

    private IEnumerator HideOwner()
    {
        yield return null;
        _log.Add("hide");
        _owner.SceneObject.SetActive(false);
    }
}
