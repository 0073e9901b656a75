namespace Pelk;

/// <summary>Sign-in channels; the values cross the facade and the native bridge.</summary>
public enum PelkLoginType
{
    LOGIN_BY_GUESTER = 0,
    LOGIN_BY_EMAIL = 1,
    LOGIN_BY_GOOGLE = 2,
    LOGIN_BY_FACEBOOK = 3,
    LOGIN_BY_Apple = 4,
    LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES = 9,
    LOGIN_BY_GAMECENTER = 10,
    LOGIN_BY_AUTO = 100,
    LOGIN_BY_GOOGLE_PLAY_GAMES_SERVICES_AUTO = 101,
    LOGIN_BY_GAMECENTER_AUTO = 102,
}
