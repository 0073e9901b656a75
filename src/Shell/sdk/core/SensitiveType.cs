namespace Pelk;

/// <summary>What a text to check is.</summary>
public enum SensitiveType
{
    NickName = 1,
    Chat = 2,
    Global = 3,
}
