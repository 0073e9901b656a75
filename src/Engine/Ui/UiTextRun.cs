namespace Glowfern.Engine;

/// <summary>A text drawable's settings, with the font size already in screen pixels.</summary>
public readonly record struct UiTextRun(string Content, float FontSize, TextAlign Align, bool Wrap, bool Bold, float LineSpacing);
