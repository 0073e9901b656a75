namespace Glowfern.Engine;

/// <summary>Makes a non-public field part of a record's JSON form (public fields are by default).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute;
