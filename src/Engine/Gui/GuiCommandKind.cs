/*
 * Tells the host which sort of element a recorded command draws.
 */
namespace Glowfern.Engine;

public enum GuiCommandKind
{
    Box,
    Label,
    Button,
}
