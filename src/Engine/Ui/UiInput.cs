using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// The UI's pointer step, run by the frame right after the host read input: hit-tests the graphics
/// and input masks topmost first, keeps the hovered and pressed button, and clicks a button when the
/// pointer is released over the button it was pressed on.
/// </summary>
internal sealed class UiInput
{
    private readonly UiTree _tree = new();
    private Button? _hovered;
    private Button? _pressed;

    public void Process(EngineRuntime runtime)
    {
        var input = runtime.Input;
        _tree.Build(runtime, input.ScreenWidth, input.ScreenHeight);
        var over = ButtonAt(input.Position);
        var previousHovered = _hovered;
        var previousPressed = _pressed;
        _hovered = over is { Interactable: true } ? over : null;

        if (input.WentDown) _pressed = _hovered;
        Button? clicked = null;
        if (input.WentUp)
        {
            if (_pressed is not null && !_pressed.IsDestroyed && ReferenceEquals(_pressed, _hovered)) clicked = _pressed;
            _pressed = null;
        }
        else if (!input.Held)
        {
            _pressed = null;
        }

        ShowState(previousHovered);
        ShowState(previousPressed);
        ShowState(_hovered);
        ShowState(_pressed);
        _tree.Nodes.Clear();
        clicked?.OnClick.Invoke();
    }

    private void ShowState(Button? button)
    {
        if (button is null || button.IsDestroyed) return;
        button.SetPointerState(ReferenceEquals(button, _hovered), ReferenceEquals(button, _pressed));
    }

    /// <summary>The button that receives the pointer, or null when nothing or an input mask takes it.</summary>
    private Button? ButtonAt(Vector2 screenPosition)
    {
        var nodes = _tree.Nodes;
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            var point = screenPosition / node.Canvas.Scale;
            if (!CatchesPointer(node.Object, out var masked) || !node.Rect.World.Contains(point)) continue;
            return masked ? null : ButtonAbove(node.Object, node.Canvas.SceneObject);
        }
        return null;
    }

    private static bool CatchesPointer(SceneObject obj, out bool masked)
    {
        masked = false;
        var catches = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is InputMask) masked = catches = true;
            else if (c is UiVisual { RaycastTarget: true }) catches = true;
        }
        return catches;
    }

    private static Button? ButtonAbove(SceneObject hit, SceneObject canvasObject)
    {
        for (var node = hit; node is not null; node = node.Parent)
        {
            if (node.GetComponent<Button>() is { IsActiveAndEnabled: true } button) return button;
            if (ReferenceEquals(node, canvasObject)) break;
        }
        return null;
    }
}
