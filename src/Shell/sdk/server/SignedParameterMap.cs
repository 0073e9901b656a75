using System.Buffers;
using System.Globalization;
using Glowfern.Protocol.Channel;

namespace Pelk;

/// <summary>A request's parameter map as the signature reads it: values in their invariant text form.</summary>
internal sealed class SignedParameterMap(IDictionary<string, object> args) : ISignedParameters
{
    public void AppendAscii(string name, IBufferWriter<byte> text)
    {
        if (args.TryGetValue(name, out var value))
        {
            RequestSigner.AppendAscii(string.Format(CultureInfo.InvariantCulture, "{0}", value), text);
        }
    }
}
