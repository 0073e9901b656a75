using System.Globalization;
using System.Security.Cryptography;
using Glowfern.Protocol.SignIn;

namespace Glowfern.Server.Accounts;

/// <summary>
/// The sign-in channels the server trusts, each with the issuer and key of its own tokens, so that a token
/// one sign-in service issued signs nobody in on another channel. One key serves several channels only
/// where the settings list them for the shared key.
/// </summary>
public sealed class IdentityChannels
{
    /// <summary>The channels whose identity comes with a token: e-mail, Google, Facebook, Apple and the two game services.</summary>
    public static readonly IReadOnlyList<int> TokenChannels = [1, 2, 3, 4, 9, 10];

    private const string Section = "Accounts:IdentityChannels";

    private readonly Dictionary<int, IdentityTokenVerifier> _verifiers;

    private IdentityChannels(Dictionary<int, IdentityTokenVerifier> verifiers) => _verifiers = verifiers;

    /// <summary>The verifier of the channel's tokens; null for a channel this server does not take tokens of.</summary>
    public IdentityTokenVerifier? For(int channel) => _verifiers.GetValueOrDefault(channel);

    /// <summary>
    /// The channels of the settings; <paramref name="key"/> reads a key setting from its text, its file twin and the
    /// setting's name, and throws naming the setting.
    /// </summary>
    /// <exception cref="InvalidOperationException">A setting is missing, doubled or names no channel with tokens.</exception>
    public static IdentityChannels FromOptions(AccountOptions options, Func<string, string, string, ECDsa> key, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(key);
        var leeway = TimeSpan.FromSeconds(options.IdentityLeewaySeconds);
        var verifiers = new Dictionary<int, IdentityTokenVerifier>();
        foreach (var (name, channel) in options.IdentityChannels)
        {
            var number = ChannelNumber(name, $"{Section}:{name}");
            var setting = $"{Section}:{number}";
            if (string.IsNullOrWhiteSpace(channel.Issuer))
                throw new InvalidOperationException($"Set {setting}:Issuer to the \"iss\" of channel {number}'s identity tokens.");
            var publicKey = key(channel.PublicKey, channel.PublicKeyFile, setting + ":PublicKey");
            if (!verifiers.TryAdd(number, new IdentityTokenVerifier(publicKey, channel.Issuer, leeway, time)))
                throw new InvalidOperationException($"Channel {number} appears twice under {Section}; give it once.");
        }
        AddShared(options, key, verifiers, leeway, time);
        if (verifiers.Count == 0)
        {
            throw new InvalidOperationException(
                $"No sign-in channel has an identity key: set {Section}:<channel>:Issuer and :PublicKey (or :PublicKeyFile), "
                + "or the shared Accounts:IdentityPublicKey with Accounts:IdentityIssuer and Accounts:IdentityPublicKeyChannels.");
        }
        return new IdentityChannels(verifiers);
    }

    private static void AddShared(AccountOptions options, Func<string, string, string, ECDsa> key, Dictionary<int, IdentityTokenVerifier> verifiers, TimeSpan leeway, TimeProvider time)
    {
        var hasKey = !string.IsNullOrWhiteSpace(options.IdentityPublicKey) || !string.IsNullOrWhiteSpace(options.IdentityPublicKeyFile);
        var channels = options.IdentityPublicKeyChannels;
        if (!hasKey)
        {
            if (channels.Length > 0)
                throw new InvalidOperationException("Accounts:IdentityPublicKeyChannels lists channels, but Accounts:IdentityPublicKey (or Accounts:IdentityPublicKeyFile) is not set.");
            return;
        }
        if (channels.Length == 0)
        {
            throw new InvalidOperationException(
                $"Accounts:IdentityPublicKey serves only the channels listed in Accounts:IdentityPublicKeyChannels; list them, or give each channel its own key under {Section}.");
        }
        if (string.IsNullOrWhiteSpace(options.IdentityIssuer))
            throw new InvalidOperationException("Set Accounts:IdentityIssuer to the \"iss\" of the identity tokens that Accounts:IdentityPublicKey verifies.");
        var shared = key(options.IdentityPublicKey, options.IdentityPublicKeyFile, "Accounts:IdentityPublicKey");
        foreach (var channel in channels)
        {
            var number = ChannelNumber(channel.ToString(CultureInfo.InvariantCulture), "Accounts:IdentityPublicKeyChannels");
            if (!verifiers.TryAdd(number, new IdentityTokenVerifier(shared, options.IdentityIssuer, leeway, time)))
            {
                throw new InvalidOperationException(
                    $"Channel {number} has its own key under {Section}:{number} and is listed in Accounts:IdentityPublicKeyChannels too; give it one key.");
            }
        }
    }

    private static int ChannelNumber(string text, string setting) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && TokenChannels.Contains(number)
            ? number
            : throw new InvalidOperationException($"{setting} names \"{text}\", which is no sign-in channel with identity tokens; those are {string.Join(", ", TokenChannels)}.");
}
