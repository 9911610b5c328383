using System.Globalization;

namespace Tessivo;

/// <summary>A window size asked for on the command line ("--window 1280x720").</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int Min = 200;
    public const int Max = 4000;

    /// <summary>Reads "WIDTHxHEIGHT"; null when the text is not two whole numbers from <see cref="Min"/> to <see cref="Max"/>.</summary>
    public static WindowSize? Parse(string text)
    {
        var parts = (text ?? string.Empty).Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width is < Min or > Max || height is < Min or > Max)
        {
            return null;
        }

        return new WindowSize(width, height);
    }
}
