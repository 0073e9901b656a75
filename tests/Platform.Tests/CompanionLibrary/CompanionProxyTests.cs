/*
 * Drives CompanionProxy through its numbered calls and checks what it sends back. Some results are
 * returned directly, while others reach the Recorder's callback later from the library's own
 * threads, so the tests block on Next to collect them. Each test passes the recorder to init
 * before its first call. The web ad also needs engine frames, which the test runs by hand.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using Glowfern.Engine;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.SignIn;

namespace Glowfern.Platform.Tests.CompanionLibrary;

public sealed class CompanionProxyTests : IDisposable
{
    private readonly EngineTestHost _engine = new();
    private readonly IdentityTokenIssuer _issuer = new(ECDsa.Create(ECCurve.NamedCurves.nistP256), "https://signin.test", TimeSpan.FromHours(1));
    private readonly Recorder _recorder = new();

    public void Dispose()
    {
        _engine.Dispose();
        _issuer.Dispose();
        _recorder.Dispose();
    }

    [Fact]
    public void Answers_leave_from_the_library_own_threads_after_the_scenario_delay()
    {
        // The key in DelayMs is the call code, so only call 3 is held back by 200 ms.
        using var proxy = new CompanionProxy(new CompanionScenario { DelayMs = { [3] = 200 } }, _issuer, "com.test.app");
        proxy.init(_recorder);
        var started = DateTime.UtcNow;

        proxy.vemlaCallAndroid(3, "");

        var (code, data, thread) = _recorder.Next();
        Assert.Equal(3, code);
        Assert.Equal("""{"code":0,"msg":""}""", data);
        Assert.StartsWith("PelkCompanion-", thread);
        // The bound is 10 ms below the delay to allow for the coarseness of timers and the clock.
        Assert.True(DateTime.UtcNow - started >= TimeSpan.FromMilliseconds(190));
    }

    [Fact]
    public void A_scenario_file_decides_failures_fill_and_raising_codes()
    {
        var file = Path.Combine(_engine.DataPath, "scenario.json");
        File.WriteAllText(file, """{ "failures": { "3": "quota" }, "webAdFill": false, "throws": [9], "advertisingIdCode": 2 }""");
        using var proxy = new CompanionProxy(CompanionScenario.Load(file), _issuer, "com.test.app");
        proxy.init(_recorder);

        Assert.Equal("0", proxy.vemlaCallAndroid(16, ""));
        Assert.Equal("", proxy.vemlaCallAndroid(4, ""));
        Assert.Throws<InvalidOperationException>(() => proxy.vemlaCallAndroid(9, ""));
        proxy.vemlaCallAndroid(3, "");

        // The answers to calls 4 and 3 may arrive in either order, so they are looked up by code.
        var answers = new[] { _recorder.Next(), _recorder.Next() }.ToDictionary(a => a.Code, a => a.Data);
        Assert.Contains("\"code\":2", answers[4], StringComparison.Ordinal);
        Assert.Equal("""{"code":1,"msg":"quota"}""", answers[3]);
    }

    [Fact]
    public void A_file_that_is_no_scenario_gets_a_clear_error()
    {
        var file = Path.Combine(_engine.DataPath, "bad.json");
        File.WriteAllText(file, "{ accounts: ");

        // The file is cut off in the middle of its JSON, and the error has to name it so that the
        // user can find it.
        var error = Assert.Throws<InvalidDataException>(() => CompanionScenario.Load(file));
        Assert.Contains("bad.json", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_rewarded_web_ad_pays_after_its_countdown_and_reports_the_close()
    {
        using var proxy = new CompanionProxy(new CompanionScenario { WebAdSeconds = 2 }, _issuer, "com.test.app");
        proxy.init(_recorder);

        proxy.vemlaCallAndroid(15, "");
        _engine.Host.RunFrames();
        Assert.True(proxy.Overlay.IsShowing("WebRewarded"));
        // These frames have to outlast the two-second countdown, so that the reward is reported
        // before Close is tapped.
        _engine.Host.RunFrames(150);
        _engine.Host.Tap(proxy.Overlay.ScreenCenterOf("WebRewarded/Close"));
        _engine.Host.RunFrames();

        // Four answers are taken and those with other codes filtered out, leaving the three ad
        // events in order of arrival. If fewer than four come, Next throws.
        var events = Enumerable.Range(0, 4).Select(_ => _recorder.Next()).Where(a => a.Code == 11).Select(a => a.Data).ToArray();
        Assert.Equal(3, events.Length);
        Assert.StartsWith("{\"code\":2,", events[0]);
        Assert.StartsWith("{\"code\":7,", events[1]);
        Assert.StartsWith("{\"code\":5,", events[2]);
        Assert.False(proxy.Overlay.IsShowing("WebRewarded"));
    }

    private sealed class Recorder() : ForeignProxy("com.pelk.sdk.PelkVemlaCallback"), IDisposable
    {
        private readonly BlockingCollection<(int Code, string Data, string Thread)> _answers = new();

        /// <summary>
        /// The thread name is read here because the callback runs on the thread that delivers the
        /// answer; an unnamed thread gives empty text.
        /// </summary>
        public void callback(int code, string data) => _answers.Add((code, data, Thread.CurrentThread.Name ?? ""));

        /// <summary>
        /// Blocks until an answer arrives and takes it out, so each call yields the next one; a
        /// missing answer fails the test after 10 seconds instead of hanging it.
        /// </summary>
        public (int Code, string Data, string Thread) Next() =>
            _answers.TryTake(out var answer, TimeSpan.FromSeconds(10)) ? answer : throw new TimeoutException("No answer from the library within 10 s.");

        public void Dispose() => _answers.Dispose();
    }
}
