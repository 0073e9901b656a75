using Claunia.PropertyList;
using Glowfern.Engine;

namespace Pelk;

/// <summary>The iOS reader: the configuration files hold property lists (XML or binary) under the same encryption.</summary>
public static class PelkLoadPlistConfig
{
    public static string resourcePath => AppInfo.StreamingFilesPath + "/";

    public static PlayerPrefPair[] GetPelkConfig(string fileName, bool sdkConfigFile) =>
        GetAllFromPlist(resourcePath + fileName, sdkConfigFile);

    public static PlayerPrefPair[] GetAllFromPlist(string path, bool sdkConfigFile)
    {
        if (!File.Exists(path))
        {
            PelkDebugger.LogError("iOS 加密配置文件不存在或包名不正确");
            return [];
        }
        // Decrypted to bytes, not text: a binary property list would not survive a UTF-8 round trip.
        var plain = PelkLoadConfig.DecryptFileBytes(File.ReadAllText(path), sdkConfigFile);
        if (plain.Length == 0)
        {
            return [];
        }
        return ReadDictionary(plain).Select(entry => new PlayerPrefPair(entry.Key, entry.Value)).ToArray();
    }

    /// <summary>
    /// Entries of a property list whose root is a dictionary, in file order; reals become 32-bit floats.
    /// Throws <see cref="InvalidDataException"/> when the bytes are not such a list.
    /// </summary>
    public static Dictionary<string, object> ReadDictionary(byte[] plist)
    {
        NSObject root;
        try
        {
            root = PropertyListParser.Parse(plist);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("The property list does not parse: " + e.Message, e);
        }
        if (root is not NSDictionary dictionary)
        {
            throw new InvalidDataException("The property list's root is not a dictionary.");
        }
        var entries = new Dictionary<string, object>(dictionary.Count);
        foreach (var (key, value) in dictionary)
        {
            entries[key] = value is NSNumber number && number.isReal() ? (float)number.ToDouble() : value.ToObject();
        }
        return entries;
    }
}
