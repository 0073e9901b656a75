namespace Glowfern.Engine;

/// <summary>A component and the name of its parameterless operation that a click calls.</summary>
public readonly record struct ClickTarget(Component Target, string Operation);
