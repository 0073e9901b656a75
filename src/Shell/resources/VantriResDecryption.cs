namespace VantriFramework;

/// <summary>Reads scrambled package files in the offline scheme.</summary>
public sealed class VantriResDecryption : ScrambledFileDecryption;
