namespace Pelk;

/// <summary>A labelled text map of the bridge ("lable" is spelled so).</summary>
[Serializable]
public sealed class DataItem
{
    public string lable = string.Empty;
    public Dictionary<string, string> data = new();
}
