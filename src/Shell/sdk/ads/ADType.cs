namespace Pelk;

/// <summary>Ad formats; "Intersitital" is spelled so, and the name is written into log lines.</summary>
public enum ADType
{
    Banner = 0,
    Intersitital = 1,
    Reward = 2,
    Native = 3,
}
