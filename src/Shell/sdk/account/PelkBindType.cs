/*
 * Lets a caller choose between a plain and a forced bind.
 */
namespace Pelk;

public enum PelkBindType
{
    NO_FORCE = 0,
    FORCE = 1,
}
