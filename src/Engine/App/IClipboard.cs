namespace Glowfern.Engine;

/// <summary>The system clipboard as the host offers it; the window host plugs in the real one.</summary>
public interface IClipboard
{
    string Text { get; set; }
}
