using System.Collections;
using System.Reflection;

namespace Glowfern.Desktop;

/// <summary>
/// The setting keys the app knows, read from the bound settings classes: every public settable property of
/// <see cref="DesktopSettings"/> is a key, a section class adds its own properties under its name, a list takes
/// numbered entries and a map takes any name. A new key is a new property; nothing else lists keys.
/// </summary>
public static class SettingKeys
{
    /// <summary>The prefix of the app's environment variables.</summary>
    public const string EnvironmentPrefix = "GLOWFERN_";

    // Variables of the test suite share the prefix but are not the app's settings.
    private const string TestPrefix = EnvironmentPrefix + "TEST_";

    private static readonly Lazy<Node> Root = new(() => NodeOf(typeof(DesktopSettings)));

    /// <summary>Every key with a fixed name, "Section:Key" for nested ones; a map appears as "Section:&lt;name&gt;".</summary>
    public static IReadOnlyList<string> All => Root.Value.Keys("").ToList();

    public static bool IsKnown(string key)
    {
        var node = Root.Value;
        foreach (var part in key.Split(':'))
        {
            if (node.AnyChild) return true;
            if (node.Numbered && int.TryParse(part, out _)) continue;
            if (node.Children.GetValueOrDefault(part) is not { } child) return false;
            node = child;
        }
        return true;
    }

    /// <summary>The known key nearest to <paramref name="key"/> in spelling, ignoring case.</summary>
    public static string Closest(string key) =>
        All.Select(k => k.Replace(":<name>", "", StringComparison.Ordinal)).MinBy(k => Distance(k.ToUpperInvariant(), key.ToUpperInvariant()))!;

    /// <summary>Refuses the first unknown key of the app's environment variables, naming the closest known one.</summary>
    /// <exception cref="ArgumentException">An environment variable names no known setting.</exception>
    public static void CheckEnvironment(IDictionary variables)
    {
        foreach (DictionaryEntry entry in variables)
        {
            var name = (string)entry.Key;
            if (!name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase) || name.StartsWith(TestPrefix, StringComparison.OrdinalIgnoreCase)) continue;
            var key = name[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal);
            if (!IsKnown(key))
                throw new ArgumentException($"The environment variable {name} names no setting; did you mean {EnvironmentPrefix}{Closest(key).Replace(":", "__", StringComparison.Ordinal)}? (--help lists them)");
        }
    }

    /// <summary>Refuses an argument that is not "--Key=value" or "--Key value" with a known key.</summary>
    /// <exception cref="ArgumentException">An argument is malformed or names no known setting.</exception>
    public static void CheckArguments(IReadOnlyList<string> arguments, IEnumerable<string> switches)
    {
        for (var i = 0; i < arguments.Count; i++)
        {
            var argument = arguments[i];
            if (!argument.StartsWith("--", StringComparison.Ordinal) || argument.Length == 2)
                throw new ArgumentException($"\"{argument}\" is neither a switch nor a --Key=value setting. (--help lists them)");
            var equals = argument.IndexOf('=', StringComparison.Ordinal);
            var key = equals < 0 ? argument[2..] : argument[2..equals];
            if (!IsKnown(key))
            {
                var closest = new[] { "--" + Closest(key) }.Concat(switches).MinBy(k => Distance(k.ToUpperInvariant(), ("--" + key).ToUpperInvariant()))!;
                throw new ArgumentException($"Unknown option \"--{key}\"; did you mean \"{closest}\"? (--help lists them)");
            }
            if (equals >= 0) continue;
            if (i + 1 >= arguments.Count || arguments[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"The setting \"--{key}\" needs a value: --{key}=value.");
            i++;
        }
    }

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
                current[j] = Math.Min(Math.Min(current[j - 1], previous[j]) + 1, previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }

    private static Node NodeOf(Type type)
    {
        if (IsValue(type)) return new Node();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return new Node { AnyChild = true };
        if (type != typeof(string) && type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>)) is { } list)
        {
            var element = NodeOf(list.GetGenericArguments()[0]);
            element.Numbered = true;
            return element;
        }
        var node = new Node();
        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property.SetMethod is not { IsPublic: true } && (IsValue(property.PropertyType) || property.GetMethod is null)) continue;
            node.Children[property.Name] = NodeOf(property.PropertyType);
        }
        return node;
    }

    private static bool IsValue(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || Nullable.GetUnderlyingType(type) is not null;

    private sealed class Node
    {
        public Dictionary<string, Node> Children { get; } = new(StringComparer.OrdinalIgnoreCase);

        public bool AnyChild { get; init; }

        public bool Numbered { get; set; }

        public IEnumerable<string> Keys(string prefix)
        {
            if (AnyChild) yield return prefix + ":<name>";
            else if (Children.Count == 0) yield return prefix;
            foreach (var (name, child) in Children)
            {
                foreach (var key in child.Keys(prefix.Length == 0 ? name : prefix + ":" + name)) yield return key;
            }
        }
    }
}
