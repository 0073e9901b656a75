namespace Glowfern.Engine;

/// <summary>The type of a stored preference; the numbers are stored in the database.</summary>
internal enum PreferenceKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
