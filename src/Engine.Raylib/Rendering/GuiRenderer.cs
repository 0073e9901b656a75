/*
 * Walks the recorded commands once and paints each one's background, then its text, so later
 * commands cover earlier ones. A clipped command opens and closes its own scissor region, which
 * keeps one command's clip from reaching the next. Rectangles are drawn relative to the current
 * drawing origin. Textures come from the shared cache, which uploads on first use.
 */
using System.Numerics;
using Glowfern.Engine.Raylib.Fonts;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowfern.Engine.Raylib.Rendering;

/// <summary>Draws the immediate-mode GUI elements recorded this frame, in call order, cut to their scroll views.</summary>
internal sealed class GuiRenderer(TextRenderer text, TextureCache textures)
{
    private const float Padding = 4f;

    /// <summary>Draws <paramref name="commands"/>; <paramref name="origin"/> is where the screen's top left lies in the window.</summary>
    public void Draw(IReadOnlyList<GuiCommand> commands, Vector2 origin)
    {
        foreach (var command in commands)
        {
            if (command.Clip is { } clip)
            {
                // Skipping here, before the scissor begins, leaves no region open.
                if (clip.Width <= 0 || clip.Height <= 0)
                    continue;
                // The scissor works in window pixels and ignores the drawing transform, hence the
                // added origin. Sizes round up: a width of 20.2 becomes 21.
                BeginScissorMode((int)(origin.X + clip.X), (int)(origin.Y + clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            DrawBackground(command);
            if (command.Text.Length > 0)
            {
                var style = command.Style;
                // Clamped at zero: a 6 pixel high rectangle would otherwise leave a height of -2.
                var box = new Rectangle(command.Rect.X + Padding, command.Rect.Y + Padding,
                    Math.Max(0f, command.Rect.Width - 2 * Padding), Math.Max(0f, command.Rect.Height - 2 * Padding));
                text.Draw(command.Text, new TextLayoutStyle(style.FontSize, style.Bold, style.Align.ToFractions(), style.Wrap), box, style.TextColor.ToColor());
            }
            if (command.Clip is not null)
                EndScissorMode();
        }
    }

    private void DrawBackground(in GuiCommand command)
    {
        var rect = command.Rect.ToRectangle();
        // Pressed is tested before hovered, so a button that is both gets the 0.7 tint.
        var tint = StateTint(command);
        // A texture that failed to decode gives null and falls through to the flat colour.
        if (command.Style.BackgroundTexture is { } background && textures.Get(background) is { } texture)
        {
            DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0, (Rgba.White * tint).ToColor());
            return;
        }
        if (command.Style.Background.A > 0)
            DrawRectangleRec(rect, (command.Style.Background * tint).ToColor());
    }

    // Buttons show the pointer over them a little lighter and held down darker.
    private static Rgba StateTint(in GuiCommand command) =>
        command.Kind != GuiCommandKind.Button ? Rgba.White
        : command.Pressed ? new Rgba(0.7f, 0.7f, 0.7f)
        : command.Hovered ? new Rgba(1.25f, 1.25f, 1.25f)
        : Rgba.White;
}
