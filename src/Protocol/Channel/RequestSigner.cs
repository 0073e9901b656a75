using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Glowfern.Protocol.Channel;

/// <summary>
/// The "sign" parameter of a channel request: MD5 of the signing text followed by the parameters that identify
/// the app and the moment, each after its label, as ASCII. An instance reuses its text buffer and hash, so it
/// serves one thread at a time; each side keeps its own per thread.
/// </summary>
public sealed class RequestSigner : IDisposable
{
    /// <summary>The length of a "sign" value: an MD5 hash in hex.</summary>
    public const int SignLength = 2 * MD5.HashSizeInBytes;

    private const int TextCapacity = 512;

    // The signed text: the signing secret, then each of these parameters' text after its label, in this order.
    private static readonly (string Name, byte[] Label)[] SignedParameters =
    [
        ("platform", "platform="u8.ToArray()), ("package_name", "packagename="u8.ToArray()), ("channel", "channel="u8.ToArray()),
        ("app_version", "appversion="u8.ToArray()), ("app_version_code", "appversioncode="u8.ToArray()),
        ("language", "language="u8.ToArray()), ("ip", "ip="u8.ToArray()), ("ts", "ts="u8.ToArray()),
    ];

    private readonly ArrayBufferWriter<byte> _text = new(TextCapacity);

    // The one-shot form sets the algorithm up on every call, which contends on a server signing from many threads.
    private readonly IncrementalHash _md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);

    /// <summary>Writes the "sign" value of the parameters, <see cref="SignLength"/> lower-case hex digits, to <paramref name="destination"/>.</summary>
    public void Sign(ISignedParameters parameters, string secret, Span<char> destination)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(secret);
        _text.ResetWrittenCount();
        AppendAscii(secret, _text);
        foreach (var (name, label) in SignedParameters)
        {
            _text.Write(label);
            parameters.AppendAscii(name, _text);
        }
        WriteHash(_text.WrittenSpan, destination);
    }

    /// <summary>MD5 of the text's ASCII bytes as <see cref="SignLength"/> lower-case hex digits.</summary>
    public void Hash(string text, Span<char> destination)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text.ResetWrittenCount();
        AppendAscii(text, _text);
        WriteHash(_text.WrittenSpan, destination);
    }

    /// <summary>Appends the text's ASCII bytes, a character outside ASCII as '?', as the signature reads it.</summary>
    public static void AppendAscii(string text, IBufferWriter<byte> destination)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(destination);
        // ASCII gives one byte per character.
        destination.Advance(Encoding.ASCII.GetBytes(text, destination.GetSpan(text.Length)));
    }

    public void Dispose() => _md5.Dispose();

    private void WriteHash(ReadOnlySpan<byte> bytes, Span<char> destination)
    {
        if (destination.Length < SignLength)
        {
            throw new ArgumentException($"The destination holds {destination.Length} characters; a sign needs {SignLength}.", nameof(destination));
        }
        _md5.AppendData(bytes);
        Span<byte> hash = stackalloc byte[MD5.HashSizeInBytes];
        _md5.GetHashAndReset(hash);
        Convert.TryToHexStringLower(hash, destination, out _);
    }
}
