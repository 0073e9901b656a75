namespace Glowfern.Packer;

/// <summary>Bad input to the packer; its message is the one line the user sees.</summary>
public sealed class PackerException(string message, Exception? inner = null) : Exception(message, inner);
