using System.Text.Json.Serialization;

namespace Glowfern.Platform.SignIn;

/// <summary>What a sign-in stand-in vouches for: who signed in, through which channel, for which app, until when.</summary>
public sealed record IdentityClaims
{
    /// <summary>The channel's id of the player (the client sends it as "third_uid").</summary>
    [JsonPropertyName("sub")] public required string Subject { get; init; }

    /// <summary>The login channel number (the client's "user_type").</summary>
    [JsonPropertyName("chn")] public required int Channel { get; init; }

    /// <summary>The package name of the app the token was issued to.</summary>
    [JsonPropertyName("aud")] public required string Audience { get; init; }

    /// <summary>Unix seconds.</summary>
    [JsonPropertyName("iat")] public required long IssuedAt { get; init; }

    /// <summary>Unix seconds.</summary>
    [JsonPropertyName("exp")] public required long ExpiresAt { get; init; }

    [JsonPropertyName("email")] public string Email { get; init; } = string.Empty;

    [JsonPropertyName("name")] public string Name { get; init; } = string.Empty;

    [JsonPropertyName("picture")] public string Picture { get; init; } = string.Empty;
}
