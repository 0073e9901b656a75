using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Glowfern.Engine;

namespace Pelk;

/// <summary>The companion library where there is none (editor and plain desktop): a fixed guest sign-in and quiet no-ops.</summary>
public sealed class PelkNativeInterfaceDefault : PelkSingleton<PelkNativeInterfaceDefault>, IPelkNative
{
    private const string GoogleServicesFile = "google-services.json";

    private string mPackageName = string.Empty;

    public void OpenAccountMenu(PelkLoginType loginType, UserInfo user)
    {
    }

    public bool H5AdsReady() => false;

    public double GetCurrentAdRevenue() => 0;

    public void ShowH5Ads(ADType type)
    {
    }

    public void ShowLoadingView(int time)
    {
    }

    public void HideLoadingView()
    {
    }

    public void Login(PelkLoginType loginType, Action<LoginInfo>? callback = null) =>
        callback?.Invoke(new LoginInfo
        {
            loginStatus = PelkLoginStatus.LOGIN_STATUS_SUCC,
            userInfo = new UserInfo { loginType = PelkLoginType.LOGIN_BY_GOOGLE, userID = "qwe456" },
        });

    public void Logout(Action? callback = null)
    {
    }

    public void sendUserInfo2Native(LoginInfo info)
    {
    }

    public void NativeReview()
    {
    }

    /// <summary>The package name of the last "google-services.json" under the data folder.</summary>
    /// <exception cref="FileNotFoundException">No such file: "google-services.json not exists."</exception>
    /// <exception cref="InvalidDataException">The file lacks its clients: "Illegal google-services.json".</exception>
    public string GetBundleId()
    {
        var path = Directory.EnumerateFiles(AppInfo.PersistentDataPath, "*.json", SearchOption.AllDirectories)
            .LastOrDefault(p => p.Contains(GoogleServicesFile, StringComparison.Ordinal));
        if (path is null || !File.Exists(path))
        {
            throw new FileNotFoundException("google-services.json not exists.", GoogleServicesFile);
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var clients = document.RootElement.GetProperty("client");
            if (clients.GetArrayLength() == 0)
            {
                throw new InvalidDataException("Illegal google-services.json");
            }
            var packageName = string.Empty;
            foreach (var client in clients.EnumerateArray())
            {
                var info = client.GetProperty("client_info").GetProperty("android_client_info");
                if (info.ValueKind != JsonValueKind.Object || !info.EnumerateObject().Any())
                {
                    throw new InvalidDataException("Illegal google-services.json");
                }
                packageName = info.TryGetProperty("package_name", out var name) ? name.GetString() ?? string.Empty : string.Empty;
                if (packageName.Length > 0)
                {
                    break;
                }
            }
            mPackageName = packageName;
            return packageName;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new InvalidDataException("Illegal google-services.json", e);
        }
    }

    public void ShowDebugMenu(string basic, string online, string sdk, string sdkConfig)
    {
    }

    public string? GetDeviceID()
    {
        PelkNativeCallback.mGetDeviceIDCallback?.Invoke(new RspGaid());
        return DeviceUniqueIdentifier();
    }

    public void Shake(int shakeType, float intensity = 1.0f)
    {
    }

    public void ShowToast(string text)
    {
    }

    public void LoadNative(string adUnit)
    {
    }

    public void RemoveNative()
    {
    }

    public bool IsNativeAdReady() => false;

    public void ShowNative(RectLayout rect, Func<Vector3, Vector2>? camera = null, string position = "")
    {
    }

    /// <summary>The package name the last <see cref="GetBundleId"/> found.</summary>
    internal string PackageName => mPackageName;

    // Stable for one user on one machine, and reveals neither name.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5350", Justification = "An identifier, not a secret: its 40-digit form is what accounts already stored on the server were made with.")]
    private static string DeviceUniqueIdentifier() =>
        Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Environment.UserName)));
}
