using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// Immediate-mode GUI for <see cref="Component.OnGui"/>: each call records an element for this frame,
/// which the host draws after the frame (<see cref="Commands"/>, in call order). Coordinates are screen
/// pixels with the origin at the TOP LEFT, y down; inside a scroll view they are relative to its content.
/// Input comes from <see cref="Pointer"/>.
/// </summary>
public static class Gui
{
    private static GuiContext Context
    {
        get
        {
            var context = EngineRuntime.Require().Gui;
            if (!context.InGuiPhase) throw new InvalidOperationException("GUI elements can only be made in OnGui.");
            return context;
        }
    }

    /// <summary>The elements recorded in this frame's GUI phase, for the host to draw.</summary>
    public static IReadOnlyList<GuiCommand> Commands => EngineRuntime.Require().Gui.Commands;

    public static void Box(UiRect rect, string text = "", GuiStyle? style = null) =>
        Context.Add(GuiCommandKind.Box, rect, text, style ?? GuiStyle.DefaultBox);

    public static void Label(UiRect rect, string text, GuiStyle? style = null) =>
        Context.Add(GuiCommandKind.Label, rect, text, style ?? GuiStyle.DefaultLabel);

    /// <summary>True in the frame the pointer is released over the button it was pressed on.</summary>
    public static bool Button(UiRect rect, string text, GuiStyle? style = null) =>
        Context.Button(rect, text, style ?? GuiStyle.DefaultButton);

    /// <summary>
    /// Opens a scroll view showing <paramref name="content"/> through <paramref name="position"/>; returns
    /// the scroll offset, moved by a pointer drag that began inside the view and kept within the content.
    /// Close it with <see cref="EndScrollView"/>.
    /// </summary>
    public static Vector2 BeginScrollView(UiRect position, Vector2 scrollPosition, UiRect content, bool dragToScroll = true) =>
        Context.BeginScrollView(position, scrollPosition, content, dragToScroll);

    public static void EndScrollView() => Context.EndScrollView();
}
