namespace Tessivo.Engine.Preferences;

/// <summary>
/// One stored value: its kind, and either its number (int, long, bool as 0/1, float as its
/// bit pattern) or its text.
/// </summary>
internal readonly record struct PreferenceEntry(PreferenceKind Kind, long Number, string? Text)
{
    public static PreferenceEntry OfInt(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceEntry OfFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceEntry OfLong(long value) => new(PreferenceKind.Long, value, null);

    public static PreferenceEntry OfBool(bool value) => new(PreferenceKind.Bool, value ? 1 : 0, null);

    public static PreferenceEntry OfText(string value) => new(PreferenceKind.Text, 0, value);

    public float AsFloat => BitConverter.Int32BitsToSingle(unchecked((int)Number));
}
