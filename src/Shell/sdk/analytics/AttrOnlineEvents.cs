using System.Globalization;
using System.Text.Json;

namespace Pelk;

/// <summary>
/// The remote event map "Attribution_Event": the attribution SDK's token of each occasion, plus the
/// "UserGroup_" members. Numbers are read as their text, so a count may be written either way.
/// </summary>
public sealed class AttrOnlineEvents
{
    private readonly Dictionary<string, string> _members;

    private AttrOnlineEvents(Dictionary<string, string> members) => _members = members;

    /// <summary>Null when the text is not a JSON object.</summary>
    public static AttrOnlineEvents? Parse(string json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var members = new Dictionary<string, string>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                members[member.Name] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString() ?? string.Empty,
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => member.Value.GetRawText(),
                    _ => string.Empty,
                };
            }
            return new AttrOnlineEvents(members);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The token of an occasion, or the empty text.</summary>
    public string Token(AttributionEvent occasion) => Member(occasion.ToString());

    public string Member(string name) => _members.TryGetValue(name, out var value) ? value : string.Empty;

    /// <summary>A member as whole seconds or a count; 0 when absent or not a number.</summary>
    public int Number(AttributionEvent occasion) =>
        int.TryParse(Token(occasion), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
