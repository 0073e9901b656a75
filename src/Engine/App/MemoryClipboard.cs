namespace Glowfern.Engine;

/// <summary>A clipboard inside the process, for the headless host.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private volatile string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }
}
