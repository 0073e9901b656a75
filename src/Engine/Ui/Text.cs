using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// A string laid out in its rectangle. Its mesh is one quad over the rectangle in the text colour;
/// the host draws the string once per quad of the final mesh (so an outline's copies become copies of the text).
/// </summary>
public sealed class Text : UiVisual
{
    private int _fontSize = 14;
    private float _lineSpacing = 1f;
    private string _content = "";

    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>Height of a line in canvas units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(1, value);
    }

    public TextAlign Align { get; set; } = TextAlign.TopLeft;

    /// <summary>Breaks lines at the rectangle's width; otherwise lines run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>The heavy (title) face.</summary>
    public bool Bold { get; set; }

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = value > 0 ? value : 1f;
    }

    protected override void BuildMesh(UiMesh mesh, UiRect rect) => mesh.AddQuad(rect, DrawColor.ToRgba32(), Vector2.Zero, Vector2.Zero);
}
