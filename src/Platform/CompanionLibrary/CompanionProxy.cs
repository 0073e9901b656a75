/*
 * Plays the phone-side library on the desktop, with a scenario that decides which requests fail,
 * how long answers wait and which accounts and ads exist. Requests enter through vemlaCallAndroid,
 * which branches on the code: queries are answered by its return value, while outcomes go through
 * Answer to a worker that invokes the callback. Views go through OnMain to the overlay, whose
 * buttons call Answer in turn when tapped. The shell has to call init before an answer falls due,
 * or that answer is dropped. The callback and the native ad's loaded flag are volatile because
 * several threads may use them.
 */
using System.Globalization;
using System.Text.Json;
using Glowfern.Engine;
using Glowfern.Protocol.Bridge;
using Glowfern.Platform.SignIn;

namespace Glowfern.Platform.CompanionLibrary;

/// <summary>
/// The desktop companion library: the proxy object the shell gets from "com.pelk.sdk.PelkVemlaProxy".
/// It takes coded requests on the caller's thread, shows what a phone would show, and sends every
/// answer from its own worker threads through the callback object handed to <see cref="init"/>.
/// </summary>
public sealed class CompanionProxy : IDisposable
{
    public const string ClassName = "com.pelk.sdk.PelkVemlaProxy";

    /// <summary>
    /// These codes tell the shell what kind of answer it gets. Answer takes them apart from the
    /// request code, which only selects the delay.
    /// </summary>
    private const int AnswerNativeEvent = (int)BridgeCallback.NativeAdEvent;
    private const int AnswerInterEvent = (int)BridgeCallback.InterstitialAdEvent;
    private const int AnswerRewardEvent = (int)BridgeCallback.RewardedAdEvent;
    private const int AnswerWebAdEvent = (int)BridgeCallback.WebAdEvent;
    private const int AnswerDeleteAccount = (int)BridgeCallback.DeleteAccount;
    private const int AnswerBindAccount = (int)BridgeCallback.BindAccount;
    private const int AnswerSwitchAccount = (int)BridgeCallback.SwitchAccount;
    private const int AnswerMenuClosed = (int)BridgeCallback.AccountMenuClosed;

    private const int LoginCode = (int)BridgeRequest.Login;
    private const string NativeFormat = "NATIVE";

    private const int SignInCancelled = 12501;

    private readonly CompanionScenario _scenario;
    private readonly IdentityTokenIssuer _issuer;
    private readonly string _packageName;
    private readonly string _advertisingId;
    private readonly CompanionWorkers _workers;
    /// <summary>
    /// Read when an answer is delivered, not when it is queued, so an init that comes while a
    /// delayed answer still waits is in time for it.
    /// </summary>
    private volatile ForeignProxy? _callback;
    /// <summary>
    /// Set by a successful load and cleared by hiding. Showing leaves it set, so one load allows
    /// repeated shows until the hide.
    /// </summary>
    private volatile bool _nativeLoaded;
    private CompanionOverlay? _overlay;

    public CompanionProxy(CompanionScenario scenario, IdentityTokenIssuer issuer, string packageName, int workerThreads = 1)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        ArgumentNullException.ThrowIfNull(issuer);
        ArgumentException.ThrowIfNullOrWhiteSpace(packageName);
        _scenario = scenario;
        _issuer = issuer;
        _packageName = packageName;
        // Fixed for the life of the proxy, so repeated requests give the same id. Without one in
        // the scenario a random id is made, and another proxy gets a different one.
        _advertisingId = scenario.AdvertisingId.Length > 0 ? scenario.AdvertisingId : Guid.NewGuid().ToString("D");
        _workers = new CompanionWorkers(workerThreads);
    }

    /// <summary>Every request as it arrives (code, data), on the caller's thread; for logs and tests.</summary>
    public event Action<int, string>? RequestReceived;

    /// <summary>The library's views; made on first use, on the main thread.</summary>
    public CompanionOverlay Overlay => _overlay != null ? _overlay! : _overlay = CompanionOverlay.Create();

    /// <summary>Makes the library and registers its proxy class in the foreign-call bridge.</summary>
    public static CompanionProxy Install(CompanionScenario scenario, IdentityTokenIssuer issuer, string packageName)
    {
        var proxy = new CompanionProxy(scenario, issuer, packageName);
        // The class gets the same instance that is returned, so the caller can listen to
        // RequestReceived on it and dispose it.
        ForeignBridge.RegisterClass(ClassName, new CompanionProxyClass(proxy));
        return proxy;
    }

    /// <summary>
    /// A later call replaces the callback, and answers still waiting then go to the new one.
    /// </summary>
    public void init(ForeignProxy callback) => _callback = callback ?? throw new ArgumentNullException(nameof(callback));

    /// <exception cref="InvalidOperationException">The scenario makes the library fail at this request code.</exception>
    public string vemlaCallAndroid(int code, string data)
    {
        data ??= string.Empty;
        // Raised before the scenario's failure is checked, so listeners also see a request that is
        // about to throw.
        RequestReceived?.Invoke(code, data);
        if (_scenario.Throws.Contains(code))
        {
            throw new InvalidOperationException($"The companion library failed at request {code}.");
        }
        switch ((BridgeRequest)code)
        {
            case BridgeRequest.Login:
                SignIn();
                return string.Empty;
            case BridgeRequest.Logout:
                Answer(code, code, string.Empty);
                return string.Empty;
            case BridgeRequest.Review:
                Answer(code, code, Failed(code, out var reviewError) ? Json(("code", 1), ("msg", reviewError)) : Json(("code", 0), ("msg", "")));
                return string.Empty;
            case BridgeRequest.AdvertisingId:
                // The id travels both ways, through the callback and as the return value. With a
                // nonzero scenario code the callback carries that code and a message, and the
                // return value is empty.
                Answer(code, code, AdvertisingIdAnswer());
                return _scenario.AdvertisingIdCode == 0 ? _advertisingId : string.Empty;
            case BridgeRequest.Vibrate:
                EngineLog.Info($"Companion library: vibrate {Member(data, BridgeMembers.Milliseconds)} ms.");
                return string.Empty;
            case BridgeRequest.ShowToast:
                var toast = Member(data, BridgeMembers.ToastMessage);
                OnMain(o => o.ShowToast(toast));
                return string.Empty;
            case BridgeRequest.LoadNativeAd:
                LoadNative(code);
                return string.Empty;
            case BridgeRequest.IsNativeAdReady:
                return _nativeLoaded ? "1" : "0";
            case BridgeRequest.ShowNativeAd:
                ShowNative(code, data);
                return string.Empty;
            case BridgeRequest.HideNativeAd:
                // Hiding uses the ad up: a further show is answered with ShowFail until another
                // load succeeds.
                _nativeLoaded = false;
                OnMain(o => o.HideNativeCard());
                return string.Empty;
            case BridgeRequest.ShowLoadingView:
                // A missing or unreadable number becomes 0, with which the overlay closes the view
                // as soon as it has built it.
                var seconds = int.TryParse(Member(data, BridgeMembers.Second), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
                OnMain(o => o.ShowLoading(seconds));
                return string.Empty;
            case BridgeRequest.HideLoadingView:
                OnMain(o => o.HideLoading());
                return string.Empty;
            case BridgeRequest.ShowWebInterstitial:
            case BridgeRequest.ShowWebRewarded:
                ShowWebAd(code, rewarded: code == (int)BridgeRequest.ShowWebRewarded);
                return string.Empty;
            case BridgeRequest.IsWebAdReady:
                // No request here loads a web ad; readiness is the scenario's setting alone and
                // does not change after a show.
                return _scenario.WebAdFill ? "1" : "0";
            case BridgeRequest.GetWebAdRevenue:
                // The invariant culture keeps the decimal point, so 0.02 is sent as "0.02" even
                // where the system writes a comma.
                return _scenario.WebAdRevenue.ToString(CultureInfo.InvariantCulture);
            case BridgeRequest.OpenAccountMenu:
                OpenAccountMenu(code, data);
                return string.Empty;
            case BridgeRequest.DeleteAccountResult:
                // This result is the bare text "1" for success, unlike the switch and bind
                // results, which are JSON objects whose status "0" means success.
                var deleted = data == "1";
                OnMain(o => o.ShowToast(deleted ? "Account deleted" : "The account could not be deleted"));
                return string.Empty;
            case BridgeRequest.SwitchAccountResult:
            case BridgeRequest.BindAccountResult:
                var status = Member(data, code == (int)BridgeRequest.SwitchAccountResult ? "loginStatus" : "bindStatus");
                // An absent status reads as empty text and so counts as a failure.
                var done = status == "0";
                OnMain(o => o.ShowToast(code == (int)BridgeRequest.SwitchAccountResult ? (done ? "Switched account" : "Switching failed") : (done ? "Account bound" : "Binding failed")));
                return string.Empty;
            default:
                // Cancelling the vibration and the signed-in account need no answer.
                return string.Empty;
        }
    }

    public void Dispose()
    {
        // Ends the delivery side only; the overlay's views and the class registered in the bridge
        // are not touched here.
        _workers.Dispose();
    }

    private void SignIn()
    {
        if (Failed((int)BridgeRequest.Login, out var error))
        {
            // A scripted failure is answered at once, without showing the chooser.
            Answer(LoginCode, LoginCode, Json(("channelName", "google"), ("code", 8), ("msg", error)));
            return;
        }
        // The shell hears nothing until the player picks or cancels. The identity token is issued
        // only at the pick, for the chosen account and this package name.
        OnMain(o => o.ShowAccountChooser(_scenario.Accounts,
            account => Answer(LoginCode, LoginCode, Json(
                ("channelName", "google"),
                ("code", 0),
                ("msg", ""),
                ("email", account.Email),
                ("displayName", account.DisplayName),
                ("id", account.Id),
                ("familyName", account.FamilyName),
                ("givenName", account.GivenName),
                ("idToken", _issuer.Issue(account.Id, _packageName, account.Email, account.DisplayName)),
                ("photoUrl", account.PhotoUrl),
                ("serverAuthCode", ""),
                ("accountName", account.Email),
                ("accountType", "com.google"))),
            () => Answer(LoginCode, LoginCode, Json(("channelName", "google"), ("code", SignInCancelled), ("msg", "Sign-in was cancelled.")))));
    }

    /// <summary>
    /// Makes the same test as the return value in vemlaCallAndroid, so both ways agree on whether
    /// there is an id; change the two together.
    /// </summary>
    private string AdvertisingIdAnswer() => _scenario.AdvertisingIdCode == 0
        ? Json(("gaid", _advertisingId), ("code", 0), ("msg", ""))
        : Json(("gaid", ""), ("code", _scenario.AdvertisingIdCode), ("msg", "The advertising id is not available."));

    private void LoadNative(int code)
    {
        // The scenario can refuse the ad by having no fill or by a failure at this code. The shell
        // gets "No fill." for both, as the failure's own text is not passed on.
        if (!_scenario.NativeAdFill || Failed(code, out _))
        {
            Answer(code, AnswerNativeEvent, AdEvent(BridgeAdEvent.LoadFail, 0, "No fill."));
            return;
        }
        // Set before the answer is queued, so a shell that shows the ad as soon as it hears of the
        // load finds it ready.
        _nativeLoaded = true;
        Answer(code, AnswerNativeEvent, AdEvent(BridgeAdEvent.Load, _scenario.NativeAdRevenue, ""));
    }

    private void ShowNative(int code, string data)
    {
        if (!_nativeLoaded)
        {
            Answer(code, AnswerNativeEvent, AdEvent(BridgeAdEvent.ShowFail, 0, "The native ad is not loaded."));
            return;
        }
        // Member gives numbers and strings alike as text, so 12.5 and "12.5" both become 12.5; a
        // missing or unreadable value becomes 0.
        float Number(string name) => float.TryParse(Member(data, name), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
        var (x, y, width, height) = (Number("x"), Number("y"), Number("width"), Number("height"));
        var unit = Member(data, BridgeMembers.NativeAdUnitId);
        // Off the main thread the card is only posted here, so the answers below do not wait for
        // it to appear. Each tap on the card queues another Click answer.
        OnMain(o => o.ShowNativeCard(x, y, width, height, () => Answer(code, AnswerNativeEvent, AdEvent(BridgeAdEvent.Click, 0, "", unit, NativeFormat))));
        Answer(code, AnswerNativeEvent, AdEvent(BridgeAdEvent.Show, _scenario.NativeAdRevenue, "", unit, NativeFormat));
        // The impression's value follows its show, as the library's revenue callback does on a phone.
        Answer(code, AnswerNativeEvent, AdEvent(BridgeAdEvent.Ecpm, _scenario.NativeAdRevenue, "", unit, NativeFormat));
    }

    private void ShowWebAd(int code, bool rewarded)
    {
        // The kind of ad selects the answer code, while the request code still selects the delay.
        var answer = rewarded ? AnswerRewardEvent : AnswerInterEvent;
        if (!_scenario.WebAdFill || Failed(code, out _))
        {
            Answer(code, answer, AdEvent(BridgeAdEvent.ShowFail, 0, "No web ad is ready."));
            return;
        }
        OnMain(o => o.ShowWebAd(rewarded, _scenario.WebAdSeconds,
            earned: () =>
            {
                // The overlay calls earned after either kind of countdown, so this check keeps an
                // interstitial from reporting a reward.
                if (rewarded) Answer(code, answer, AdEvent(BridgeAdEvent.Reward, 0, ""));
            },
            closed: () => Answer(code, answer, AdEvent(BridgeAdEvent.Close, 0, ""))));
        Answer(code, answer, AdEvent(BridgeAdEvent.Show, _scenario.WebAdRevenue, ""));
        // A show yields two answers: the ad event with its revenue, and this one, which carries
        // only an event name.
        Answer(code, AnswerWebAdEvent, Json(("eventValue", rewarded ? "H5_RV_Show" : "H5_IV_Show")));
    }

    private void OpenAccountMenu(int code, string data)
    {
        var userId = Member(data, "userID");
        // An absent or unreadable login type falls back to 2.
        var channel = int.TryParse(Member(data, "otherLoginType"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) ? c : 2;
        // The handlers below share these two locals, so each opening of the menu starts with both
        // false and its closing answer sums up what was chosen. A confirmed deletion runs
        // deleteAccount and then close, which queues DeleteAccount followed by AccountMenuClosed
        // with isDelAccount true. The flags record the choice, not whether the shell carried it
        // out.
        var switched = false;
        var deleted = false;
        OnMain(o => o.ShowAccountMenu(userId,
            switchAccount: () =>
            {
                switched = true;
                Answer(code, AnswerSwitchAccount, channel.ToString(CultureInfo.InvariantCulture));
            },
            deleteAccount: () =>
            {
                deleted = true;
                Answer(code, AnswerDeleteAccount, string.Empty);
            },
            bindAccount: () => Answer(code, AnswerBindAccount, Json(("loginType", channel), ("bindType", 0), ("userId", userId))),
            close: () => Answer(code, AnswerMenuClosed, Json(("isSwitchAccount", switched), ("isDelAccount", deleted), ("userId", userId)))));
    }

    /// <summary>
    /// The message is set only when the result is true; after false it is null and must not be
    /// read.
    /// </summary>
    private bool Failed(int code, out string message) => _scenario.Failures.TryGetValue(code, out message!);

    private void Answer(int requestCode, int answerCode, string data)
    {
        // The delay belongs to the request, so the answers to one request, such as Show and Ecpm,
        // get the same wait. A code the scenario does not list gets 0.
        var delay = _scenario.DelayMs.GetValueOrDefault(requestCode);
        _workers.Post(() =>
        {
            // Copied to a local so that the check and the call use the same object even if init
            // replaces it in between.
            var callback = _callback;
            if (callback is null)
            {
                EngineLog.Warning($"Companion library: answer {answerCode} dropped, init was never called.");
                return;
            }
            callback.Invoke("callback", answerCode, data);
        }, delay);
    }

    private void OnMain(Action<CompanionOverlay> show)
    {
        if (EngineRuntime.IsMainThread)
        {
            show(Overlay);
        }
        else
        {
            // Overlay is read inside the posted action, so its first use creates the canvas on the
            // main thread. Without a current engine runtime nothing is shown.
            EngineRuntime.Current?.PostToMainThread(() => show(Overlay));
        }
    }

    /// <summary>
    /// Members that do not apply are sent empty rather than left out, so each ad event has the same
    /// shape. The ecpm is the revenue for a thousand shows: a revenue of 0.002 gives 2.
    /// </summary>
    private static string AdEvent(BridgeAdEvent adEvent, double revenue, string message, string unit = "", string format = "") => Json(
        ("code", (int)adEvent),
        ("revenue", revenue),
        ("ecpm", revenue * 1000),
        ("currency", "USD"),
        ("placement", ""),
        ("networkFirm", "GlowfernExchange"),
        ("networkPlacementId", ""),
        ("adUnitIdentifier", unit),
        ("adFormat", format),
        ("call", ""),
        ("msg", message));

    /// <summary>A member of the request's JSON object as text; empty when absent or the data is no object.</summary>
    private static string Member(string json, string name)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty(name, out var value)) return string.Empty;
            // Strings come without their quotes and other values as their JSON text, so 5 gives
            // "5", true gives "true" and null gives "null". The result is a string of its own and
            // outlives the document.
            return value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : value.GetRawText();
        }
        catch (JsonException)
        {
            EngineLog.Warning($"Companion library: the request data is not JSON; \"{name}\" is taken as empty.");
            return string.Empty;
        }
    }

    private static string Json(params (string Name, object Value)[] members)
    {
        var map = new Dictionary<string, object>(members.Length);
        // Values keep their types, so a code of 0 is written as a number, not as text. If a name
        // is repeated, its last value wins.
        foreach (var (name, value) in members) map[name] = value;
        return JsonSerializer.Serialize(map);
    }
}
