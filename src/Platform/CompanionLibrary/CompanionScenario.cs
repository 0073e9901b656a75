using System.Text.Json;

namespace Glowfern.Platform.CompanionLibrary;

/// <summary>
/// What the companion library answers: the accounts of the chooser, the advertising id, ad fill and
/// revenue, a delay per request code, and request codes that fail or make the library raise. The
/// defaults are a healthy device.
/// </summary>
public sealed class CompanionScenario
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip };

    public List<CompanionAccount> Accounts { get; set; } =
    [
        new() { Id = "108240001", Email = "player@glowfern.test", DisplayName = "Glowfern Player", GivenName = "Glowfern", FamilyName = "Player" },
    ];

    /// <summary>The advertising id; empty makes one per install.</summary>
    public string AdvertisingId { get; set; } = "";

    /// <summary>The result code of the advertising-id answer; not 0 is a failed read.</summary>
    public int AdvertisingIdCode { get; set; }

    /// <summary>Milliseconds before the answer to a request code is sent.</summary>
    public Dictionary<int, int> DelayMs { get; set; } = new();

    /// <summary>Request codes whose answer reports a failure, with its message.</summary>
    public Dictionary<int, string> Failures { get; set; } = new();

    /// <summary>Request codes at which the library raises instead of answering.</summary>
    public HashSet<int> Throws { get; set; } = new();

    public bool NativeAdFill { get; set; } = true;

    public double NativeAdRevenue { get; set; } = 0.0015;

    public bool WebAdFill { get; set; } = true;

    public double WebAdRevenue { get; set; } = 0.002;

    /// <summary>How long a web ad plays before it can be closed (and a rewarded one pays).</summary>
    public int WebAdSeconds { get; set; } = 5;

    /// <exception cref="InvalidDataException">The file is not a scenario.</exception>
    public static CompanionScenario Load(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<CompanionScenario>(File.ReadAllText(path), Options)
                ?? throw new InvalidDataException($"The scenario file \"{path}\" is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The scenario file \"{path}\" is not valid: {e.Message}", e);
        }
    }
}
