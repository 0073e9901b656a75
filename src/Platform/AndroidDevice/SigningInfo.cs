namespace Glowfern.Platform.AndroidDevice;

/// <summary>The signing information of a package: its certificates in rotation order, the original first.</summary>
public sealed class SigningInfo(Signature[] history)
{
    public Signature[] getSigningCertificateHistory() => (Signature[])history.Clone();
}
