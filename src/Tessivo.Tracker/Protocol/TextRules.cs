namespace Tessivo.Tracker.Protocol;

/// <summary>
/// Texts that go into the database: no NUL characters and no halves of surrogate pairs, which
/// PostgreSQL cannot keep; a request carrying such a text is refused before anything is stored.
/// </summary>
internal static class TextRules
{
    public static string Check(string value, string what, int maxLength)
    {
        if (value.Length > maxLength)
        {
            throw TrackerRefusal.Malformed(FormattableString.Invariant($"{what} is longer than {maxLength} characters"));
        }

        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c == '\0')
            {
                throw TrackerRefusal.Malformed($"{what} holds a NUL character");
            }

            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                throw TrackerRefusal.Malformed($"{what} holds an unpaired surrogate");
            }
        }

        return value;
    }
}
