/*
 * Asks the Android platform for the app's signing certificates and turns each into a digest text.
 * The three getters go through First to GetFingerprint, which caches the current activity with
 * Init, fetches the certificates with GetAppSignature and hashes them one by one. A failure while
 * fetching certificates ends as an empty text from the getters, but one in Init, the package-name
 * call or the hashing reaches the caller. The generic helpers at the end wrap the bridge calls.
 */
using Glowfern.Engine;

namespace Pelk;

/// <summary>Fingerprints of the certificates that signed the installed app, read through the foreign-call bridge.</summary>
public static class PelkAppSignatureUtil
{
    static PelkAppSignatureUtil() => ProcessState.Register(typeof(PelkAppSignatureUtil));

    public const string MD5 = "MD5";
    public const string SHA1 = "SHA1";
    public const string SHA256 = "SHA256";

    /// <summary>
    /// Both handles are filled by Init and then kept for later calls; nothing in this class
    /// disposes or resets them.
    /// </summary>
    private static ForeignClass? vemlaPlayerClass;
    private static ForeignObject? currentActivity;

    public static void Init()
    {
        // Both must be set to skip the work: if reading the activity threw last time, only the
        // class is set and the next call tries again.
        if (vemlaPlayerClass is not null && currentActivity is not null)
        {
            return;
        }
        vemlaPlayerClass = new ForeignClass(ForeignBridge.PlayerClassName);
        currentActivity = vemlaPlayerClass.GetStatic<ForeignObject>("currentActivity");
    }

    public static string GetMD5() => First(MD5);

    public static string GetSHA1() => First(SHA1);

    public static string GetSHA256() => First(SHA256);

    /// <summary>One fingerprint per signing certificate, in the platform's order.</summary>
    public static List<string> GetFingerprint(string type)
    {
        // Must come first, because the package-name call here and GetAppSignature both use
        // currentActivity without checking it.
        Init();
        var result = new List<string>();
        var packageName = CallMethod<string>(currentActivity!, "getPackageName");
        var signatures = GetAppSignature(packageName);
        if (signatures is null)
        {
            return result;
        }
        foreach (var signature in signatures)
        {
            // The match is exact and case-sensitive, so "sha1" or another name gives an empty list
            // here instead of an error.
            if (type is MD5 or SHA1 or SHA256)
            {
                result.Add(GetSignatureByteString(signature, type));
            }
        }
        return result;
    }

    /// <summary>From the signing-certificate history on SDK 28 and later, from the legacy signatures before.</summary>
    public static IEnumerable<ForeignObject>? GetAppSignature(string packageName)
    {
        try
        {
            var sdkInt = GetStaticFieldValue<int>("android.os.Build$VERSION", "SDK_INT");
            var packageManager = CallMethod<ForeignObject>(currentActivity!, "getPackageManager");
            if (packageManager is null)
            {
                PelkDebugger.LogError("packageManager is null");
                return null;
            }
            // SDK 28 introduced signingInfo and its flag, so 27 and below must take the legacy
            // path.
            if (sdkInt > 27)
            {
                var flag = GetStaticFieldValue<int>("android.content.pm.PackageManager", "GET_SIGNING_CERTIFICATES");
                var packageInfo = CallMethod<ForeignObject>(packageManager, "getPackageInfo", packageName, flag);
                if (packageInfo is null)
                {
                    PelkDebugger.LogError("packageInfo is null");
                    return null;
                }
                var signingInfo = GetFieldValue<ForeignObject>(packageInfo, "signingInfo");
                if (signingInfo is null)
                {
                    PelkDebugger.LogError("signingInfo is null");
                    return null;
                }
                // After a key rotation the platform lists the original certificate first and the
                // current one last, so the getters, which take item 0, report the original.
                return CallMethod<ForeignObject[]>(signingInfo, "getSigningCertificateHistory");
            }
            var legacyFlag = GetStaticFieldValue<int>("android.content.pm.PackageManager", "GET_SIGNATURES");
            var legacyInfo = CallMethod<ForeignObject>(packageManager, "getPackageInfo", packageName, legacyFlag);
            if (legacyInfo is null)
            {
                PelkDebugger.LogError("packageInfo is null");
                return null;
            }
            return GetFieldValue<ForeignObject[]>(legacyInfo, "signatures");
        }
        catch (Exception e) when (e is ForeignCallException or ObjectDisposedException or NullReferenceException)
        {
            // Written straight to the engine log, so it does not depend on the remote debug switch
            // as the PelkDebugger lines above do. The null returned next becomes an empty list in
            // GetFingerprint.
            EngineLog.Error("error , e : " + e.Message);
            return null;
        }
    }

    /// <summary>Upper-case hex pairs joined by ":"; an unknown digest name raises to the caller.</summary>
    public static string GetSignatureByteString(ForeignObject signature, string type)
    {
        var bytes = CallMethod<byte[]>(signature, "toByteArray");
        // The digest object is owned here and released on return, after its bytes have been read
        // into hash.
        using var digest = CallStaticMethod<ForeignObject>("java.security.MessageDigest", "getInstance", type);
        var hash = CallMethod<byte[]>(digest, "digest", bytes);
        // "X2" keeps the leading zero, so bytes 0x0A and 0xFF give "0A:FF". An MD5 of 16 bytes
        // gives 47 characters, a SHA-1 of 20 gives 59 and a SHA-256 of 32 gives 95.
        return string.Join(":", hash.Select(b => b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)));
    }

    public static T GetStaticFieldValue<T>(string className, string fieldName)
    {
        using var handle = new ForeignClass(className);
        return handle.GetStatic<T>(fieldName);
    }

    public static T CallStaticMethod<T>(string className, string methodName, params object?[] args)
    {
        // Only the class handle is released here; a returned ForeignObject is left for the caller
        // to dispose.
        using var handle = new ForeignClass(className);
        return handle.CallStatic<T>(methodName, args);
    }

    public static T GetFieldValue<T>(ForeignObject obj, string fieldName) => obj.Get<T>(fieldName);

    public static T CallMethod<T>(ForeignObject obj, string methodName, params object?[] args) => obj.Call<T>(methodName, args);

    private static string First(string type)
    {
        var list = GetFingerprint(type);
        // An empty text means that no certificate was read, so callers must not take it for a
        // fingerprint.
        return list.Count > 0 ? list[0] : string.Empty;
    }
}
