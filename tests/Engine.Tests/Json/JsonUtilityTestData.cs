namespace Glowfern.Engine.Tests.Json;

public enum Mood
{
    Calm = 0,
    Happy = 2,
}

public class Inner
{
    public string label = "inner";
    public float weight = 0.5f;
}

public class AdRecord
{
    public int code;
    public double revenue;
    public string currency = "USD";
    public Mood mood = Mood.Happy;
    public Inner inner = new();
    public int[] numbers = [];
    public List<string> tags = [];
    [Serialized] private int _secret = 3;
    private int _hidden = 4;
    [NonSerialized] public int skipped = 5;
    public Action? callback;

    public int Property { get; set; } = 9;

    public int Secret => _secret;

    public int Hidden => _hidden;

    public void SetPrivate(int secret, int hidden) => (_secret, _hidden) = (secret, hidden);
}

public class BaseRecord
{
    public int first = 1;
}

public class DerivedRecord : BaseRecord
{
    public int second = 2;
}

public struct Point
{
    public int x;
    public int y;
}

public class Shape
{
    public Point origin;
    public Point[] corners = [];
}
