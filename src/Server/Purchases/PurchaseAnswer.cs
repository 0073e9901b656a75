namespace Glowfern.Server.Purchases;

/// <summary>Answer data of the purchase report and the order check.</summary>
public sealed record PurchaseAnswer(string Environment, int IllegalOrder, string IllegalMsg);
