/*
 * Outcomes of a sign-in, with success at zero, the enum's default.
 */
namespace Pelk;

public enum PelkLoginStatus
{
    LOGIN_STATUS_FAILED = -1,
    LOGIN_STATUS_SUCC = 0,
    LOGIN_STATUS_CANCEL = 1,
    LOGIN_STATUS_NO_CACHE = 2,
}
