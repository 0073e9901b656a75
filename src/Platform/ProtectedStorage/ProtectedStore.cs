using System.Security.Cryptography;
using System.Text;
using Glowfern.Engine;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.Extensions.DependencyInjection;

namespace Glowfern.Platform.ProtectedStorage;

/// <summary>
/// The phone's credential store: each value is encrypted with a data-protection key ring that lives beside
/// it under the app's data folder, and every folder and file there is readable by its owner only. A value
/// whose key ring is gone reads as empty, as a wiped keystore would.
/// </summary>
public sealed class ProtectedStore : IDisposable
{
    static ProtectedStore() => ProcessState.Register(typeof(ProtectedStore), () => _default?.Dispose());

    public const string FolderName = "ProtectedStorage";

    private const string ApplicationName = "Glowfern";
    private const string Purpose = "Glowfern.ProtectedStore.v1";

    private static readonly object DefaultGate = new();
    private static ProtectedStore? _default;

    private readonly ServiceProvider _services;
    private readonly IDataProtector _protector;
    private readonly string _values;

    /// <param name="folder">Holds the key ring ("KeyRing") and the values ("Values"); made when missing.</param>
    public ProtectedStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        OwnerOnly.CreateFolder(Folder);
        _values = Path.Combine(Folder, "Values");
        OwnerOnly.CreateFolder(_values);
        var services = new ServiceCollection();
        services.AddDataProtection()
            .SetApplicationName(ApplicationName)
            .AddKeyManagementOptions(options => options.XmlRepository = new OwnerOnlyXmlRepository(KeyRingFolder));
        _services = services.BuildServiceProvider();
        _protector = _services.GetRequiredService<IDataProtectionProvider>().CreateProtector(Purpose);
    }

    /// <summary>The store of the app's data folder; made again when the engine runs on another folder.</summary>
    public static ProtectedStore Default
    {
        get
        {
            lock (DefaultGate)
            {
                var folder = Path.GetFullPath(Path.Combine(AppInfo.PersistentDataPath, FolderName));
                if (_default is null || _default.Folder != folder)
                {
                    _default?.Dispose();
                    _default = new ProtectedStore(folder);
                }
                return _default;
            }
        }
    }

    public string Folder { get; }

    public string KeyRingFolder => Path.Combine(Folder, "KeyRing");

    /// <summary>The value, or empty when none is stored or it no longer opens with the key ring.</summary>
    public string GetString(string key)
    {
        var path = PathOf(key);
        byte[] sealedValue;
        try
        {
            sealedValue = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return string.Empty;
        }
        try
        {
            return Encoding.UTF8.GetString(_protector.Unprotect(sealedValue));
        }
        catch (CryptographicException)
        {
            EngineLog.Warning($"The protected value \"{key}\" does not open with the key ring any more; it is dropped.");
            File.Delete(path);
            return string.Empty;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var sealedValue = _protector.Protect(Encoding.UTF8.GetBytes(value));
        // Not flushed: a value lost to a power cut reads as empty, and a credential is then asked for again.
        OwnerOnly.WriteFile(PathOf(key), stream => stream.Write(sealedValue), flushToDisk: false);
    }

    public bool HasKey(string key) => File.Exists(PathOf(key));

    public void DeleteKey(string key) => File.Delete(PathOf(key));

    public void Dispose() => _services.Dispose();

    /// <exception cref="ArgumentException">The key is empty or holds a character other than a letter, digit, '_', '-' or '.'.</exception>
    private string PathOf(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (key[0] == '.' || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
        {
            throw new ArgumentException($"\"{key}\" is not a protected-storage key: use letters, digits, '_', '-' and '.'.", nameof(key));
        }
        return Path.Combine(_values, key);
    }
}
