namespace Glowfern.Engine;

/// <summary>Which end of its track a slider's minimum lies at.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
}
