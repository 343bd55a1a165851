namespace Tavrix.Engine.Storage;

/// <summary>One stored preference with the type it was set with; a struct so setting a value every frame allocates nothing.</summary>
internal readonly record struct PreferenceValue(PreferenceValue.ValueKind Kind, int Int, float Float, string? Text)
{
    public enum ValueKind
    {
        Int,
        Float,
        String,
    }

    public static PreferenceValue Of(int value) => new(ValueKind.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(ValueKind.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(ValueKind.String, 0, 0f, value);
}
