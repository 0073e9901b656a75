/*
 * Checks the implementation that PelkNativeInterface picks on a Desktop device, which answers from
 * a local file and fixed values where the Android one asks a library. The bundle id comes from a
 * google-services.json below DataPath, so those tests write the file before the first call. Login
 * and device id answer through callbacks that have run by the time the call returns.
 */
using Glowfern.Engine;
using Glowfern.Shell.Tests.Support;
using Pelk;

namespace Glowfern.Shell.Tests.sdk.native;

public sealed class PelkNativeInterfaceDefaultTests : IDisposable
{
    private readonly AndroidTestDevice _device = new(platform: RuntimePlatformKind.Desktop);

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// A client with an empty package name is skipped for the next one. If none has a name, the
    /// result is an empty string and not an error.
    /// </summary>
    [Theory]
    [InlineData("""{"client":[{"client_info":{"android_client_info":{"package_name":""}}},{"client_info":{"android_client_info":{"package_name":"com.glowfern.tonics"}}}]}""", "com.glowfern.tonics")]
    [InlineData("""{"client":[{"client_info":{"android_client_info":{"package_name":""}}}]}""", "")]
    public void The_bundle_id_is_the_first_package_name_of_google_services(string json, string expected)
    {
        // The file lies in a subfolder here and directly under DataPath in the next test, so the
        // lookup has to find it in both places.
        Directory.CreateDirectory(Path.Combine(_device.DataPath, "analytics"));
        File.WriteAllText(Path.Combine(_device.DataPath, "analytics", "google-services.json"), json);

        Assert.IsType<PelkNativeInterfaceDefault>(PelkNativeInterface.Instance);
        Assert.Equal(expected, PelkNativeInterface.Instance.GetBundleId());
    }

    /// <summary>
    /// The null row writes no file. In the others a level of the path from client to package_name
    /// is missing or the client list is empty, which is an error, unlike a package_name that is
    /// present but empty.
    /// </summary>
    [Theory]
    [InlineData(null, "google-services.json not exists.")]
    [InlineData("""{"client":[]}""", "Illegal google-services.json")]
    [InlineData("""{"project":{}}""", "Illegal google-services.json")]
    [InlineData("""{"client":[{"client_info":{}}]}""", "Illegal google-services.json")]
    [InlineData("""{"client":[{"client_info":{"android_client_info":{}}}]}""", "Illegal google-services.json")]
    public void A_missing_or_malformed_google_services_file_raises_its_text(string? json, string message)
    {
        if (json is not null) File.WriteAllText(Path.Combine(_device.DataPath, "google-services.json"), json);

        // Assert.Throws accepts exactly this type and no subclass, so the two cases stay distinct
        // for callers.
        var expected = json is null ? typeof(FileNotFoundException) : typeof(InvalidDataException);
        var error = Assert.Throws(expected, () => PelkNativeInterface.Instance.GetBundleId());

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Login_succeeds_at_once_as_the_fixed_guest_and_the_device_id_answers_its_callback()
    {
        LoginInfo? login = null;
        RspGaid? gaid = null;
        // A static callback, set before GetDeviceID because the call invokes it directly.
        PelkNativeCallback.mGetDeviceIDCallback = rsp => gaid = rsp;

        PelkNativeInterface.Instance.Login(PelkLoginType.LOGIN_BY_FACEBOOK, info => login = info);
        var id = PelkNativeInterface.Instance.GetDeviceID();

        // The requested Facebook type is ignored and the fixed user reports Google. Nothing waits
        // before this line, so a later callback would leave login null and fail here.
        Assert.Equal((PelkLoginStatus.LOGIN_STATUS_SUCC, PelkLoginType.LOGIN_BY_GOOGLE, "qwe456"), (login!.Value.loginStatus, login.Value.userInfo!.loginType, login.Value.userInfo.userID));
        Assert.Equal("", gaid!.gaid);
        Assert.Matches("^[0-9a-f]{40}$", id);
        Assert.Equal(id, PelkNativeInterface.Instance.GetDeviceID());
    }
}
