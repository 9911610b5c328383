namespace Tessivo.Engine.Preferences;

/// <summary>
/// The kind of a stored preference, as kept in the <c>kind</c> column. The numbers are part
/// of the file format: never renumber them.
/// </summary>
internal enum PreferenceKind
{
    Int = 1,

    /// <summary>A 32-bit float kept as its IEEE-754 bit pattern in an integer, so every value reads back bit for bit.</summary>
    Float = 2,

    Long = 3,

    /// <summary>0 or 1.</summary>
    Bool = 4,

    Text = 5,
}
