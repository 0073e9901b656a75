using System.Security.Cryptography;

namespace Glowfern.Engine.Tests.Foreign;

/// <summary>A small companion library: a proxy class with a singleton that calls back from its own thread.</summary>
public sealed class ProxyClass
{
    public readonly ProxyInstance Instance = new();

    public ProxyInstance getInstance() => Instance;
}

public sealed class ProxyInstance
{
    public ForeignProxy? Callback;

    public void init(ForeignProxy callback) => Callback = callback;

    public string vemlaCallAndroid(int code, string data)
    {
        var callback = Callback;
        new Thread(() => callback?.Invoke("callback", code, "answer:" + data)).Start();
        return code == 9 ? "1" : "";
    }

    public string describe(Signature signature) => "signature of " + signature.toByteArray().Length + " bytes";

    public long widen(long value) => value * 2;

    public string overloaded(string name) => "one " + name;

    public string overloaded(string name, int flags) => $"two {name} {flags}";

    public Signature[] signatures() => [new Signature([1, 2]), new Signature([3])];

    public Signature? nothing() => null;

    public void fail() => throw new InvalidOperationException("broken inside");
}

public sealed class Signature(byte[] bytes)
{
    public byte[] toByteArray() => bytes;
}

public sealed class BuildVersion
{
    public int SDK_INT = 28;
}

public sealed class DigestClass
{
    public Digest getInstance(string algorithm) => algorithm switch
    {
        "SHA1" => new Digest(SHA1.HashData),
        _ => throw new ForeignCallException("java.security.NoSuchAlgorithmException: " + algorithm),
    };
}

public sealed class Digest(Func<byte[], byte[]> hash)
{
    public byte[] digest(byte[] input) => hash(input);
}

public sealed class RecordingCallback() : ForeignProxy("com.test.Callback")
{
    public readonly TaskCompletionSource<(int Code, string Data, int Thread)> Received = new();

    public void callback(int code, string data) => Received.TrySetResult((code, data, Environment.CurrentManagedThreadId));
}
