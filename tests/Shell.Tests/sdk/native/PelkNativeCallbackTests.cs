/*
 * Tests the way answers travel from the native library back to the game. The library calls
 * callback(code, data) on any thread; the message is held until the next frame and then handed, on
 * the main thread, to the handlers registered for that code in the static PelkNativeCallback
 * table. One-shot handlers take themselves out after an answer and leave a null entry behind. Some
 * tests let the simulated library answer by itself, others use Send to play the answer and run the
 * frame that delivers it. Account menu messages also cause requests back to the library, which are
 * read from the device's list.
 */
using System.Globalization;
using Glowfern.Engine;
using Glowfern.Platform.CompanionLibrary;
using Glowfern.Platform.ProductAnalytics;
using Glowfern.Shell.Tests.Support;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.native;

public sealed class PelkNativeCallbackTests : IDisposable
{
    /// <summary>
    /// Kept as a field because tests change its delays and failures after the device has been built
    /// on it.
    /// </summary>
    private readonly CompanionScenario _scenario = new();
    private readonly AndroidTestDevice _device;

    public PelkNativeCallbackTests() => _device = new AndroidTestDevice(_scenario);

    public void Dispose() => _device.Dispose();

    [Fact]
    public void Callbacks_from_eight_threads_reach_their_handlers_on_the_main_thread_in_order_in_the_next_frame()
    {
        // Makes 8 * 10 * 125 = 10000 messages, a thousand in each round.
        const int threads = 8, rounds = 10, perRound = 125;
        var callback = new PelkVemlaCallback();
        var received = new List<(int Thread, int Seq, long Frame)>();
        var offMain = 0;
        PelkNativeCallback.RegisterAction(9, data =>
        {
            // A plain counter and list are enough here as long as handlers run on the main thread;
            // the count shows whether one did not.
            if (!EngineRuntime.IsMainThread) offMain++;
            var parts = data.Split(':');
            received.Add((int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), GameTime.FrameCount));
        });

        for (var round = 0; round < rounds; round++)
        {
            var sentInFrame = GameTime.FrameCount;
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                // Numbers go on from round to round, so each thread sends 0 to 1249. The lambda
                // captures the shared variable round, which is stable because the workers are
                // joined before the loop moves on.
                for (var i = 0; i < perRound; i++) callback.callback(9, $"{t}:{round * perRound + i}");
            })).ToArray();
            foreach (var w in workers) w.Start();
            // All messages of the round must be posted before the frame runs, or some would arrive
            // a frame later.
            foreach (var w in workers) w.Join();

            _device.Host.RunFrames();

            Assert.Equal((round + 1) * threads * perRound, received.Count);
            // Skips the earlier rounds and checks that this round's messages came in the very next
            // frame, not spread over several.
            Assert.All(received.Skip(round * threads * perRound), r => Assert.Equal(sentInFrame + 1, r.Frame));
        }

        Assert.Equal(0, offMain);
        Assert.Equal(threads * rounds * perRound, received.Distinct().Count());
        foreach (var perThread in received.GroupBy(r => r.Thread))
        {
            // Order is promised within one sending thread; messages of different threads may mix.
            Assert.Equal(Enumerable.Range(0, rounds * perRound), perThread.Select(r => r.Seq));
        }
    }

    [Fact]
    public void Handlers_of_one_code_run_in_registration_order_and_removal_takes_the_last_equal_one()
    {
        var calls = new List<string>();
        Action<string> first = d => calls.Add("first " + d);
        Action<string> second = d => calls.Add("second " + d);
        PelkNativeCallback.RegisterAction(9, first);
        PelkNativeCallback.RegisterAction(9, second);

        Send(9, "a");
        PelkNativeCallback.UnRegisterAction(9, first);
        Send(9, "b");
        PelkNativeCallback.UnRegisterAction(9, second);
        Send(9, "c");
        // Removing from a code that was never registered must neither throw nor create an entry.
        PelkNativeCallback.UnRegisterAction(12, second);

        Assert.Equal(["first a", "second a", "second b"], calls);
        // The entry of code 9 outlives its last handler, so callers must expect a key whose value
        // is null.
        Assert.True(PelkNativeCallback.CallbackAction.ContainsKey(9));
        Assert.False(PelkNativeCallback.CallbackAction.ContainsKey(12));
    }

    [Fact]
    public void A_failed_login_answer_still_carries_the_account_fields_and_the_handler_removes_itself()
    {
        LoginInfo? result = null;
        PelkNativeInterface.Instance.Login(PelkLoginType.LOGIN_BY_FACEBOOK, info => result = info);

        // The code 5 makes the login fail, yet id, token and the other fields are still copied
        // into userInfo.
        Send(1, """{"code":5,"msg":"denied","id":"g-1","idToken":"tok","email":"a@b","displayName":"Ann","photoUrl":"p"}""");

        var info = Assert.IsType<LoginInfo>(result);
        Assert.Equal(PelkLoginStatus.LOGIN_STATUS_FAILED, info.loginStatus);
        Assert.Equal("denied", info.loginMsg);
        Assert.Null(info.userIDs);
        var user = info.userInfo!;
        // The login type is Google although the request named Facebook, so it does not follow the
        // request.
        Assert.Equal((PelkLoginType.LOGIN_BY_GOOGLE, "g-1", "tok", "a@b", "Ann", "p"), (user.loginType, user.userID, user.token, user.email, user.nickName, user.photoUrl));
        Assert.Null(PelkNativeCallback.CallbackAction[1]);
    }

    [Fact]
    public void A_login_answer_without_a_waiting_callback_is_consumed()
    {
        // Registers the result handler directly, without a Login call, so there is no game
        // callback to pass the answer to.
        PelkNativeCallback.RegisterAction(1, PelkNativeInterfaceAndroid.CallbackLoginResult);

        Send(1, """{"code":0}""");

        Assert.Null(PelkNativeCallback.CallbackAction[1]);
    }

    [Theory]
    [InlineData("Login")]
    [InlineData("Logout")]
    public void Two_requests_and_one_answer_call_the_games_callback_once(string request)
    {
        var answers = new List<string>();
        void Ask(string name)
        {
            if (request == "Login") PelkNativeInterface.Instance.Login(PelkLoginType.LOGIN_BY_GOOGLE, _ => answers.Add(name));
            else PelkNativeInterface.Instance.Logout(() => answers.Add(name));
        }
        // A delay of a minute keeps the library's own answers to login and logout out of the test,
        // so the two messages below are the only ones.
        _scenario.DelayMs[1] = _scenario.DelayMs[2] = 60_000;

        Ask("first");
        // The second request replaces the waiting callback of the first, which is then never
        // called. The first answer uses up the callback and the handler, and the second answer
        // finds neither.
        Ask("second");
        Send(request == "Login" ? 1 : 2, """{"code":0}""");
        Send(request == "Login" ? 1 : 2, """{"code":0}""");

        Assert.Equal(["second"], answers);
        Assert.Null(PelkNativeCallback.CallbackAction[request == "Login" ? 1 : 2]);
    }

    [Fact]
    public void Review_and_device_answers_from_the_library_reach_their_handlers()
    {
        RspGaid? device = null;
        var asked = false;
        PelkNativeCallback.mGetDeviceIDCallback = rsp => (device, asked) = (rsp, true);
        PelkStaticParams.ProductAnalyticsAppID = "pa-test";

        PelkNativeInterface.Instance.NativeReview();
        // GetDeviceID returns the ID at once and also leads to an answer under code 4; both must
        // carry the same value.
        var immediate = PelkNativeInterface.Instance.GetDeviceID();
        _device.RunUntil(() => asked);
        // Review is answered separately under code 3, and its handler turning null is the sign
        // that the answer has arrived.
        _device.RunUntil(() => PelkNativeCallback.CallbackAction[3] is null);

        Assert.Equal(immediate, device!.gaid);
        Assert.Equal(0, device.code);
        Assert.Null(PelkNativeCallback.CallbackAction[4]);
        // The device answer is also passed on to analytics as the super property device_id.
        Assert.Equal(immediate, ProductAnalyticsSdk.Current.GetSuperProperties()["device_id"]);
    }

    [Fact]
    public void Account_menu_answers_reach_the_close_callback_and_send_the_results_back()
    {
        // The library's sign-in fails at once, so the bind and the switch end without a chooser.
        _scenario.Failures[1] = "No account on this device.";
        (bool Switch, bool Delete, string User)? closed = null;
        PelkNativeCallback.mAccountMenuCloseCallback = (s, d, u) => closed = (s, d, u);
        PelkNativeInterface.Instance.OpenAccountMenu(PelkLoginType.LOGIN_BY_GOOGLE, new UserInfo { userID = "u1" });
        // Forgets the request that opened the menu, so that only replies to the messages below are
        // counted.
        _device.Requests.Clear();

        Send(13, "");
        Send(14, """{"loginType":2,"bindType":1,"userId":"u9"}""");
        // The bind started by code 14 ends with request 22. Waiting for it keeps the bind and the
        // switch, which both use the library's sign-in, from overlapping.
        _device.RunUntil(() => _device.Requests.Any(r => r.Code == 22));
        // The switch message is a bare login type number, and its result goes back as request 21.
        Send(15, "2");
        _device.RunUntil(() => _device.Requests.Any(r => r.Code == 21));
        Send(16, """{"isSwitchAccount":true,"isDelAccount":false,"userId":"u1"}""");

        Assert.Equal((true, false, "u1"), closed);
        // Keeps the last data sent for each request code, since a code may occur more than once.
        var sent = _device.Requests.GroupBy(r => r.Code).ToDictionary(g => g.Key, g => g.Last().Data);
        Assert.Equal("-1", sent[20]);
        Assert.Contains("\"bindStatus\":-1,\"bindMsg\":\"No account on this device.\"", sent[22], StringComparison.Ordinal);
        Assert.Contains("\"loginStatus\":-1,\"loginMsg\":\"No account on this device.\"", sent[21], StringComparison.Ordinal);
        Assert.Contains(_device.Log, line => line.EndsWith("AndroidLogin => [OnBindAccount] data:{\"loginType\":2,\"bindType\":1,\"userId\":\"u9\"}", StringComparison.Ordinal));
        Assert.Contains(_device.Log, line => line.EndsWith("OnBindAccount ==> bindType:1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bind_request_without_members_passes_minus_one_on()
    {
        PelkNativeInterface.Instance.OpenAccountMenu(PelkLoginType.LOGIN_BY_GOOGLE, new UserInfo());
        _device.Requests.Clear();

        // An empty object lacks loginType and bindType; the missing login type is read as -1,
        // which the click event reports as "Unknow".
        Send(14, "{}");

        Assert.Contains(_device.Log, line => line.EndsWith("OnBindAccount ==> loginType:-1", StringComparison.Ordinal));
        Assert.Contains(_device.Log, line => line.Contains("LogEvent Click_Bind {\"Account\":\"Unknow\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// A switch needs a bare number such as "2"; empty text, a channel name and a JSON object all
    /// fail to give one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("GOOGLE")]
    [InlineData("{\"loginType\":2}")]
    public void A_switch_that_names_no_login_type_answers_a_failure_and_keeps_the_player_signed_in(string data)
    {
        // Plants a signed-in player, whose stored ID and last login type must outlast the rejected
        // switch.
        PelkTools.SavePrefsString(PelkAccountManager.UserIdKey, "u1");
        PelkTools.SavePrefsInt(PelkAccountManager.LastLoginTypeKey, 0);
        PelkNativeInterface.Instance.OpenAccountMenu(PelkLoginType.LOGIN_BY_GOOGLE, new UserInfo { userID = "u1" });
        _device.Requests.Clear();

        Send(15, data);

        // No further waiting is needed: the refusal is sent in the frame that delivers the
        // message, without asking the library to sign in.
        var answer = Assert.Single(_device.Requests, r => r.Code == 21).Data;
        Assert.Contains("\"loginStatus\":-1,\"loginMsg\":\"" + PelkNativeInterfaceAndroid.SwitchWithoutLoginType + "\"", answer, StringComparison.Ordinal);
        Assert.Equal("u1", PelkTools.GetPrefsString(PelkAccountManager.UserIdKey));
        Assert.True(PelkAccountManager.Instance.IsCanAutoLogin());
        // Codes 1 and 2 are login and logout; neither may go out, or the current player would lose
        // the session.
        Assert.DoesNotContain(_device.Requests, r => r.Code is 1 or 2);
    }

    private void Send(int code, string data)
    {
        // A new callback object each time works because the handlers sit in a static table. The
        // frame is needed, as nothing is delivered before it.
        new PelkVemlaCallback().callback(code, data);
        _device.Host.RunFrames();
    }
}
