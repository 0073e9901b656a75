/*
 * Runs the app against its embedded publisher server and checks what that server provides when no
 * hosts, one host or both hosts are configured. Other tests look at the files that the build left
 * beside the app: the SDK configuration and the two signing keys. The sign-in test obtains a real
 * token through the account chooser and then posts altered copies of it. Requests to the server go
 * through Login, which keeps running the app until the answer has come back.
 */
using Glowfern.Desktop;
using Glowfern.EndToEnd.Tests.Support;
using Glowfern.Engine;
using Glowfern.Server.ContentHost;
using Microsoft.AspNetCore.Builder;
using Pelk;
using VantriFramework;

namespace Glowfern.EndToEnd.Tests.Desktop;

/// <summary>
/// The app as a new user starts it: no hosts set, so the reference publisher server runs inside the app and
/// serves the built content and the SDK channel on one loopback port.
/// </summary>
public sealed class EmbeddedDefaultTests
{
    [Fact]
    public void With_no_hosts_set_one_embedded_server_serves_the_content_and_the_sdk_channel()
    {
        using var app = new DesktopRun();
        app.RunToShop();
        var server = app.Session.Server!;

        Assert.Equal(server.Address, localConfig.VersionFolder);
        Assert.Equal(server.Address, PelkSdkSettings.Current.BaseUrl);
        // The pattern accepts any port, because the test only requires a loopback address.
        Assert.Matches(@"^http://127\.0\.0\.1:\d+$", server.Address);
        // The hosted content is a version ahead of the built-in one: it came from the embedded server.
        Assert.EndsWith("content 1.0.1", app.FirstPanel!.Find("versions")!.GetComponent<Text>()!.Content);
        Assert.True(app.Logged("【文件下载成功】"));

        // The run starts on a fresh data folder, so this device id is new to the server and must
        // come back as a first login.
        var answer = Login(app, new Dictionary<string, object> { ["user_type"] = 0, ["third_uid"] = "desktop-device-1" });
        Assert.True(answer.Code == 0, answer.Msg);
        Assert.Equal(1, answer.Data.first_login);
        Assert.True(File.Exists(Path.Combine(app.Data, "PublisherServer", "publisher.db")), "The server keeps its database in the app's data folder.");
    }

    [Fact]
    public void The_running_app_reads_the_sdk_configuration_files_the_build_wrote()
    {
        using var app = new DesktopRun();
        app.RunToShop();

        // The shop started the SDK; the facade's creation loaded both files.
        Assert.True(PelkSDKManager.Instance.isInit);
        // These values exist only in the configuration files as far as the test is concerned, so
        // reading them back shows that the files were found and parsed.
        Assert.Equal("com.glowfern.tonics", PelkStaticParams.BundleID);
        Assert.Equal("https://glowfern.invalid/privacy", PelkStaticParams.PrivacyUrl);
        Assert.Equal(("dev-alt-app", "dev-alt-key"), (PelkStaticParams.AltMediationAppID, PelkStaticParams.AltMediationAppKey));
        Assert.Equal("dev-mediation-key", PelkStaticParams.MediationSdkKey);
        Assert.Equal("dev-reward-unit", PelkStaticParams.RewardAdUnitID);
    }

    [Fact]
    public void The_build_made_the_stand_ins_two_keys_that_the_development_settings_name_readable_by_their_owner_only()
    {
        var settings = DesktopSettings.Load([], StartupWorld.DesktopOutput);
        // The settings give the key files relative to the app's folder, so they are resolved
        // against it before the files are opened.
        string[] keys = [settings.FromAppFolder(settings.SignIn.SigningKeyFile), settings.FromAppFolder(settings.Store.SigningKeyFile)];

        Assert.All(keys, key =>
        {
            Assert.True(File.Exists(key), key);
            // The mode is compared for equality, so a read bit for group or others fails the test.
            // Windows has no Unix file modes, and GetUnixFileMode throws there.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        });
        // Sign-in and store must not share a key; otherwise something signed for one would also
        // verify for the other.
        Assert.NotEqual(File.ReadAllText(keys[0]), File.ReadAllText(keys[1]));
    }

    /// <summary>
    /// The pairs say whether the version folder and the SDK host are set. The case with neither set
    /// is the first test of this class.
    /// </summary>
    public static TheoryData<bool, bool> SetHosts => new() { { true, true }, { true, false }, { false, true } };

    [Theory]
    [MemberData(nameof(SetHosts))]
    public async Task A_set_host_wins_and_the_embedded_server_serves_only_what_is_not_set(bool versionFolderSet, bool sdkSet)
    {
        // Another host with the same build's content stands for a team's content host.
        var requests = 0;
        // Requests are counted in a middleware in front of the content, so the test can tell
        // whether the app used this host at all.
        await using var host = await ContentHostServer.StartAsync(new ContentHostOptions { Folder = Path.Combine(StartupWorld.DesktopOutput, "ContentHost") },
            web => web.Use((context, next) =>
            {
                // The server handles requests on several threads at once, so a plain increment
                // could lose counts.
                Interlocked.Increment(ref requests);
                return next(context);
            }));
        const string externalSdk = "http://127.0.0.1:9";
        var arguments = new List<string>();
        // The version folder and the CDN base are set together, so that version file and content
        // come from the same host.
        if (versionFolderSet) arguments.AddRange([$"--VersionFolder={host.Address}", $"--CdnBase={host.Address}"]);
        if (sdkSet) arguments.Add($"--PelkSdk:BaseUrl={externalSdk}");
        using var app = new DesktopRun([.. arguments]);
        app.RunToShop();
        var embedded = app.Session.Server;

        // The embedded server is left out only when both hosts are set. With true and false, for
        // example, it still starts to serve the SDK channel, and the null-forgiving reads below
        // are reached only in cases where it exists.
        Assert.Equal(versionFolderSet && sdkSet, embedded is null);
        Assert.Equal(versionFolderSet ? host.Address : embedded!.Address, localConfig.VersionFolder);
        Assert.Equal(sdkSet ? externalSdk : embedded!.Address, PelkSdkSettings.Current.BaseUrl);
        // This works in both directions: a configured host must have been asked, and an
        // unconfigured one must have received nothing.
        Assert.Equal(versionFolderSet, requests > 0);
    }

    [Fact]
    public void A_google_sign_in_through_the_companion_library_is_verified_by_the_embedded_server()
    {
        using var app = new DesktopRun();
        app.RunToShop();
        LoginInfo? signIn = null;
        // The callback fills the variable only after an account has been tapped in the chooser,
        // which is why the tap and the wait follow.
        PelkNativeInterface.Instance.Login(PelkLoginType.LOGIN_BY_GOOGLE, info => signIn = info);
        app.Tap("AccountChooser/Dialog/Account0");
        app.RunUntil(() => signIn is not null, "the sign-in answer");
        var user = signIn!.Value.userInfo!;
        Assert.Equal(PelkLoginStatus.LOGIN_STATUS_SUCC, signIn.Value.loginStatus);

        var accepted = Login(app, GoogleLogin(user.userID, user.token));
        var parts = user.token.Split('.');
        // The first two parts stay genuine and the third, the signature, is replaced by as many
        // letters A, so only checking the signature can reveal the change.
        var forged = Login(app, GoogleLogin(user.userID, parts[0] + "." + parts[1] + "." + new string('A', parts[2].Length)));
        // Here the token is genuine but the claimed user id is not the one it was issued for.
        var someoneElse = Login(app, GoogleLogin("108240999", user.token));
        // The copied dictionary's indexer overwrites user_type and leaves the rest as it was, so
        // the refusal below can only come from the sign-in type.
        var onGameServices = Login(app, new Dictionary<string, object>(GoogleLogin(user.userID, user.token)) { ["user_type"] = (int)PelkLoginType.LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES });

        Assert.True(accepted.Code == 0, accepted.Msg);
        Assert.Equal((2, 1, "Glowfern Player"), (accepted.Data.user_type, accepted.Data.first_login, accepted.Data.display_name));
        Assert.False(string.IsNullOrEmpty(accepted.Data.token));
        Assert.NotEqual(0, forged.Code);
        Assert.NotEqual(0, someoneElse.Code);
        Assert.Equal((1101, "The identity token was issued by another sign-in service."), (onGameServices.Code, onGameServices.Msg));
    }

    private static Dictionary<string, object> GoogleLogin(string id, string identityToken) => new()
    {
        ["user_type"] = (int)PelkLoginType.LOGIN_BY_GOOGLE,
        ["third_uid"] = id,
        ["third_token"] = identityToken,
        ["display_name"] = "Glowfern Player",
    };

    /// <summary>
    /// Posts a login and turns the callback into a return value. The wait has to run the app's
    /// frames, since blocking the test thread would stop the app from delivering the answer.
    /// </summary>
    private static (int Code, string Msg, LoginData Data) Login(DesktopRun app, Dictionary<string, object> args)
    {
        // Fields the caller left out are sent as empty strings. TryAdd keeps the values already
        // given, and it changes the caller's dictionary.
        foreach (var key in new[] { "user_id", "third_token", "email", "photo_url", "display_name" }) args.TryAdd(key, "");
        (int, string, LoginData)? answer = null;
        PelkServer.Instance.Post<LoginData>("/mfun/user/login", args, (code, msg, data) => answer = (code, msg, data));
        app.RunUntil(() => answer is not null, "the server's answer");
        return answer!.Value;
    }
}
