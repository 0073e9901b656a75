using Glowfern.Engine;

namespace VantriFramework;

/// <summary>The update panel under "layer_LOADING"; the boot scene activates it.</summary>
public sealed class UpDatePanel : Component
{
}
