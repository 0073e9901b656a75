namespace Glowfern.Engine;

/// <summary>One active object of a canvas with its place, in draw order.</summary>
internal readonly record struct UiNode(SceneObject Object, Canvas Canvas, ResolvedRect Rect);
