using System.Text.RegularExpressions;

namespace Tessivo.Tracker.Protocol;

/// <summary>Session record keys: the player id, "_", and the server time in whole seconds.</summary>
internal static partial class SessionKeys
{
    public const int MaxKeys = 10_000;

    public static bool IsValid(string key) => KeyPattern().IsMatch(key);

    /// <summary>The "keys" field of "updateSessionDataSuccess": keys joined with ","; empty pieces are skipped, repeats taken once.</summary>
    public static IReadOnlyList<string> ParseList(string text)
    {
        var keys = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in text.Split(','))
        {
            if (key.Length == 0)
            {
                continue;
            }

            if (!IsValid(key))
            {
                throw TrackerRefusal.Malformed("field \"keys\" holds a key that is not <playerId>_<seconds>");
            }

            if (seen.Add(key))
            {
                keys.Add(key);
            }
        }

        if (keys.Count == 0)
        {
            throw TrackerRefusal.Malformed("field \"keys\" holds no key");
        }

        return keys.Count <= MaxKeys ? keys : throw TrackerRefusal.Malformed(FormattableString.Invariant($"field \"keys\" holds more than {MaxKeys} keys"));
    }

    [GeneratedRegex(@"^[0-9]{1,19}_[0-9]{1,19}\z", RegexOptions.CultureInvariant)]
    private static partial Regex KeyPattern();
}
