namespace VantriFramework;

/// <summary>Reads scrambled package files in the online scheme.</summary>
public sealed class FileOffsetDecryption : ScrambledFileDecryption;
