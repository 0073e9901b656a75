/*
 * Records GUI elements between BeginFrame and EndFrame and derives button clicks and scroll drags
 * from that frame's input. The commands stay readable after EndFrame until the next BeginFrame
 * clears them, while the pressed and dragging ids carry over between frames. A control therefore
 * keeps its state only while the same number of buttons and scroll views is made before it in each
 * frame.
 */
using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// A runtime's immediate-mode GUI state: this frame's recorded elements, the open scroll views and
/// the control that holds the pointer. Controls are told apart by their call order within the frame.
/// </summary>
internal sealed class GuiContext
{
    private readonly List<GuiCommand> _commands = new();
    private readonly Stack<(Vector2 Offset, UiRect Clip)> _scrollViews = new();
    private int _nextId;
    /// <summary>
    /// Zero means no control; ids start at 1.
    /// </summary>
    private int _pressedId;
    private int _draggingId;
    private Vector2 _dragLast;
    private InputState _input = null!;

    public IReadOnlyList<GuiCommand> Commands => _commands;

    public bool InGuiPhase { get; private set; }

    public void BeginFrame(InputState input)
    {
        _input = input;
        _commands.Clear();
        _scrollViews.Clear();
        _nextId = 0;
        InGuiPhase = true;
    }

    public void EndFrame()
    {
        InGuiPhase = false;
        if (_scrollViews.Count > 0)
        {
            EngineLog.Error($"{_scrollViews.Count} GUI scroll view(s) were begun and not ended this frame.");
            _scrollViews.Clear();
        }
        // Cleared only after the frame's controls have run, because they still need the ids in the
        // release frame.
        if (_input.WentUp || !_input.Held) _pressedId = _draggingId = 0;
    }

    /// <summary>The pointer in GUI coordinates (top left origin).</summary>
    private Vector2 PointerPosition => new(_input.Position.X, _input.ScreenHeight - _input.Position.Y);

    private UiRect? Clip => _scrollViews.Count > 0 ? _scrollViews.Peek().Clip : null;

    public void Add(GuiCommandKind kind, UiRect rect, string text, GuiStyle style)
    {
        var screen = ToScreen(rect);
        _commands.Add(new GuiCommand(kind, screen, text ?? "", style, Clip, IsOver(screen), false));
    }

    public bool Button(UiRect rect, string text, GuiStyle style)
    {
        var id = ++_nextId;
        var screen = ToScreen(rect);
        var over = IsOver(screen);
        // Where buttons overlap, the one made last takes the press, as it overwrites the id.
        if (_input.WentDown && over) _pressedId = id;
        var clicked = _input.WentUp && over && _pressedId == id;
        _commands.Add(new GuiCommand(GuiCommandKind.Button, screen, text ?? "", style, Clip, over, over && _pressedId == id && _input.Held));
        return clicked;
    }

    public Vector2 BeginScrollView(UiRect position, Vector2 scroll, UiRect content, bool dragToScroll)
    {
        var id = ++_nextId;
        var screen = ToScreen(position);
        if (dragToScroll)
        {
            var pointer = PointerPosition;
            if (_input.WentDown && IsOver(screen))
            {
                _draggingId = id;
                _dragLast = pointer;
            }
            // The release frame still moves: it reports where the drag ended.
            if (_draggingId == id && (_input.Held || _input.WentUp))
            {
                // The content follows the pointer: moving from y 200 up to 180 adds 20 to the
                // scroll.
                scroll += _dragLast - pointer;
                _dragLast = pointer;
            }
        }
        // Content 500 high in a view 200 high scrolls from 0 to 300; the inner Max keeps the limit
        // at 0 when the content is smaller than the view.
        scroll = Vector2.Clamp(scroll, Vector2.Zero, Vector2.Max(Vector2.Zero, content.Size - position.Size));
        var clip = Clip is { } outer ? screen.Intersect(outer) : screen;
        // The offset maps content to screen: a view at y 100 scrolled by 30, with content starting
        // at 0, gives 70, so an element at y 50 lands at 120.
        _scrollViews.Push((screen.Min - content.Min - scroll, clip));
        return scroll;
    }

    public void EndScrollView()
    {
        if (_scrollViews.Count == 0)
        {
            EngineLog.Error("A GUI scroll view was ended that was not begun.");
            return;
        }
        _scrollViews.Pop();
    }

    /// <summary>
    /// The top offset is enough for nested views, since each view's own position was converted
    /// before its offset was pushed.
    /// </summary>
    private UiRect ToScreen(UiRect rect) =>
        _scrollViews.Count > 0 ? rect with { X = rect.X + _scrollViews.Peek().Offset.X, Y = rect.Y + _scrollViews.Peek().Offset.Y } : rect;

    /// <summary>
    /// Also tests the clip, so the part of a control scrolled out of view does not react.
    /// </summary>
    private bool IsOver(UiRect screen)
    {
        var p = PointerPosition;
        return screen.Contains(p) && (Clip is not { } clip || clip.Contains(p));
    }
}
