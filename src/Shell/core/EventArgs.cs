namespace VantriFramework;

/// <summary>Payload of a local event: its name and its arguments (null when there are none).</summary>
public sealed class EventArgs
{
    public string type;
    public object[]? args;

    public EventArgs(string type)
    {
        this.type = type;
    }

    public EventArgs(string type, object[]? args)
    {
        this.type = type;
        this.args = args;
    }
}
