namespace Pelk;

/// <summary>Which client asks for a sensitive-word check.</summary>
public enum SensitiveAppType
{
    app = 0,
    wx_app = 1,
}
