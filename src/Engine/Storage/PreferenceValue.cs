namespace Engine.Storage;

/// <summary>One stored preference: an int, the raw bits of a float, or a string.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Number, string? Text)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, null);

    /// <summary>Floats are kept as their bits so NaN payloads, infinities and −0 survive exactly.</summary>
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, value);

    public float Float => BitConverter.Int32BitsToSingle(Number);
}
