namespace Pelk;

/// <summary>Reader of key=value texts; there is no comment syntax and a value may not hold "=".</summary>
public static class PelkProperties
{
    public static Dictionary<string, string> Load(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var table = new Dictionary<string, string>(16);
        foreach (var line in text.Split('\n'))
        {
            if (line.Trim().Length == 0)
            {
                continue;
            }
            var parts = line.Split('=');
            switch (parts.Length)
            {
                case 1:
                    table[line.Trim()] = string.Empty;
                    break;
                case 2:
                    table[parts[0].Trim()] = parts[1].Trim();
                    break;
            }
        }
        return table;
    }
}
