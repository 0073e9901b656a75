namespace Glowfern.Engine;

/// <summary>
/// One recorded GUI element: draw the style's background over <see cref="Rect"/>, then the text inside
/// it, both cut to <see cref="Clip"/> when set (the visible part of the enclosing scroll views).
/// Rectangles are screen pixels from the top left.
/// </summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, UiRect Rect, string Text, GuiStyle Style, UiRect? Clip, bool Hovered, bool Pressed);
