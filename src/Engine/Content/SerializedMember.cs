namespace Glowfern.Engine;

/// <summary>A field or property that data files may write: its name, its type and how to store a value.</summary>
internal sealed record SerializedMember(string Name, Type Type, Action<object, object?> Set);
