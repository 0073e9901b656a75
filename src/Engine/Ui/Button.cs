namespace Glowfern.Engine;

/// <summary>
/// Reacts to the pointer over its object (or over the graphics of its children, which pass the pointer
/// up): it tints its target graphic by state and calls <see cref="OnClick"/> when the pointer is
/// pressed and released over it.
/// </summary>
public sealed class Button : Component
{
    private bool _interactable = true;
    private UiVisual? _target;
    private bool _hovered;
    private bool _pressed;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    public Rgba NormalColor { get; set; } = Rgba.White;
    public Rgba HoverColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Rgba PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Rgba DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic tinted by state; by default the first graphic on the button's object.</summary>
    public UiVisual? TargetVisual
    {
        get => _target is not null && !_target.IsDestroyed ? _target : _target = SceneObject.GetComponent<UiVisual>();
        set
        {
            if (TargetVisual is { } old) old.Tint = Rgba.White;
            _target = value;
            ApplyTint();
        }
    }

    public ClickEvent OnClick { get; } = new();

    /// <summary>The tint for the current state: disabled, pressed (held over it), hovered or normal.</summary>
    public Rgba StateColor => !_interactable ? DisabledColor : _pressed && _hovered ? PressedColor : _hovered ? HoverColor : NormalColor;

    internal void SetPointerState(bool hovered, bool pressed)
    {
        if (_hovered == hovered && _pressed == pressed) return;
        _hovered = hovered;
        _pressed = pressed;
        ApplyTint();
    }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        _hovered = _pressed = false;
        if (TargetVisual is { } visual) visual.Tint = Rgba.White;
    }

    private void ApplyTint()
    {
        if (IsActiveAndEnabled && TargetVisual is { } visual) visual.Tint = StateColor;
    }
}
