namespace Glowfern.Engine;

/// <summary>One stored preference: its type and value, as kept in memory and in the database.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, object Value)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, value);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, value);
}
