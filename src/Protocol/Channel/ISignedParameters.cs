using System.Buffers;

namespace Glowfern.Protocol.Channel;

/// <summary>The parameters of a request as the signature reads them: each one's text, by name.</summary>
public interface ISignedParameters
{
    /// <summary>
    /// Appends the text of the parameter as ASCII bytes, a character outside ASCII as '?'; nothing for an absent
    /// parameter.
    /// </summary>
    void AppendAscii(string name, IBufferWriter<byte> text);
}
