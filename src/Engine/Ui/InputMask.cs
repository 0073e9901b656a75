namespace Glowfern.Engine;

/// <summary>Catches the pointer over its object's whole rectangle and hands it to nothing, so widgets below get no clicks. Draws nothing.</summary>
public sealed class InputMask : Component
{
}
