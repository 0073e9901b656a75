namespace Glowfern.Platform.Collector;

/// <summary>What became of a batch, with the server's refusal code or a short reason of a failure.</summary>
public readonly record struct BatchSendResult(BatchSendStatus Status, string Code);
