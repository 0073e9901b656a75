/*
 * Tests the toast component inside a running engine host. The constructor places one toast object
 * and runs a frame, after which the object is hidden and ready for the static ShowToast call. Time
 * passes only as frames are run, at sixty to the second, so the hide delay can be checked without
 * waiting. Engine state that is shared, such as the time scale and the log event, is put back by
 * the test that changes it.
 */
using Glowfern.Engine;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.core;

public sealed class PelkToastTests : IDisposable
{
    private readonly EngineTestHost _engine = new();
    private readonly SceneObject _toast;
    private readonly Text _text;

    public PelkToastTests()
    {
        (_toast, _text) = PlaceToast("Toast");
        _engine.Host.RunFrames();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_toast_starts_hidden_and_the_first_call_hides_it_two_seconds_later()
    {
        Assert.False(_toast.ActiveSelf);

        PelkToast.ShowToast("first");
        Assert.True(_toast.ActiveSelf);
        Run(1.0);
        // The second call replaces the text but does not restart the delay. At the next check
        // about 1.9 seconds have passed since the first call, so the toast still shows; 0.2
        // seconds later it is hidden.
        PelkToast.ShowToast("second");
        _engine.Host.RunFrames();
        Assert.Equal("second", _text.Content);
        Run(0.9);
        Assert.True(_toast.ActiveSelf);
        Run(0.2);

        Assert.False(_toast.ActiveSelf);
    }

    [Fact]
    public void While_game_time_stands_still_the_toast_stays()
    {
        PelkToast.ShowToast("paused");
        // The hide delay counts scaled game time, so five seconds' worth of frames bring it no
        // closer to its end.
        GameTime.TimeScale = 0f;
        try
        {
            Run(5);
            Assert.True(_toast.ActiveSelf);
        }
        finally
        {
            GameTime.TimeScale = 1f;
        }
    }

    [Fact]
    public void A_second_toast_object_removes_itself_and_the_first_stays_in_use()
    {
        var (second, _) = PlaceToast("Toast2");
        _engine.Host.RunFrames();

        // The variable still holds a reference; the engine's own comparison makes a destroyed
        // object equal to null, which a plain reference check would not show.
        Assert.True(second == null);
        PelkToast.ShowToast("still me");
        Assert.Equal("still me", _text.Content);
    }

    [Fact]
    public void Without_a_toast_object_the_message_is_logged_and_nothing_is_thrown()
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Warning) warnings.Add(text);
        }
        SceneObject.Destroy(_toast);
        // One frame lets the destruction take full effect before ShowToast looks for its object.
        _engine.Host.RunFrames();
        EngineLog.MessageLogged += OnLog;
        try
        {
            PelkToast.ShowToast("nobody listens");
        }
        finally
        {
            EngineLog.MessageLogged -= OnLog;
        }

        Assert.Contains(warnings, w => w.Contains("nobody listens", StringComparison.Ordinal));
    }

    private (SceneObject, Text) PlaceToast(string name)
    {
        var obj = new SceneObject(name);
        var text = obj.AddComponent<Text>();
        var toast = obj.AddComponent<PelkToast>();
        // The text field is assigned before the first frame runs, because ShowToast writes its
        // message into it.
        toast.toastText = text;
        return (obj, text);
    }

    private void Run(double seconds) => _engine.Host.RunFrames((int)Math.Round(seconds * 60));
}
