namespace Glowfern.Engine.Tests.Ui;

/// <summary>A component whose operation scene data binds a click to.</summary>
public sealed class ClickCounter : Component
{
    public int Clicks;

    public void Count() => Clicks++;
}
