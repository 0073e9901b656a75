/*
 * Outcomes of an account deletion, with success as the enum's default.
 */
namespace Pelk;

public enum PelkDeleteStatus
{
    DELETE_ACCOUNT_FAILED = -1,
    DELETE_ACCOUNT_SUCC = 0,
    DELETE_ACCOUNT_CANCEL = 1,
}
