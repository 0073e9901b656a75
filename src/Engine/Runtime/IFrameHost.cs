namespace Glowfern.Engine;

/// <summary>What a host (headless or window) adds to the runtime's frame: input at the start, drawing at the end.</summary>
public interface IFrameHost
{
    /// <summary>Reads this frame's input and reports it through <see cref="Display.Report"/> and <see cref="Pointer.Report"/>.</summary>
    void ReadInput(EngineRuntime runtime);

    /// <summary>Lays out and draws the frame's result.</summary>
    void Draw(EngineRuntime runtime);
}
