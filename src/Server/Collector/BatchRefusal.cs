namespace Glowfern.Server.Collector;

/// <summary>Why a batch is not taken: the code the sender acts on and a sentence for a person.</summary>
public sealed record BatchRefusal(int Status, string Code, string Message);
