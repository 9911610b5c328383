using System.Globalization;
using System.Text.RegularExpressions;

namespace Tessivo.Difficulty;

/// <summary>
/// Rewrites the "medalTimes" entry of a level file in place, leaving every other byte of the
/// file (its layout, comments and key order) as it was. The file is written to a temporary file
/// beside it and moved over it, so it is never left half-written.
/// </summary>
internal static partial class MedalTimesFile
{
    public static void Write(string path, IReadOnlyList<float> medalTimes)
    {
        ArgumentNullException.ThrowIfNull(medalTimes);
        var text = File.ReadAllText(path);
        var matches = Entry().Matches(text);
        if (matches.Count != 1)
        {
            throw new InvalidOperationException($"{Path.GetFileName(path)}: expected one \"medalTimes\" entry on one line, found {matches.Count}.");
        }

        var list = string.Join(", ", medalTimes.Select(t => t.ToString("0.##", CultureInfo.InvariantCulture)));
        var updated = Entry().Replace(text, $"\"medalTimes\": [{list}]");
        if (updated == text)
        {
            return;
        }

        var temp = path + ".tmp";
        File.WriteAllText(temp, updated);
        File.Move(temp, path, overwrite: true);
    }

    [GeneratedRegex("\"medalTimes\"\\s*:\\s*\\[[^\\]\\n]*\\]")]
    private static partial Regex Entry();
}
