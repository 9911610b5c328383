using System.Globalization;

namespace Game.Scripts.Numbers;

/// <summary>
/// A number held as a float <see cref="Prefix"/> and an integer <see cref="Power"/> of ten, so
/// it reaches far beyond the float range. In normal form zero is 0E+0 and any other value has
/// 1 ≤ |Prefix| &lt; 10. The object is mutable (the two setters, Round and FloorToInt), and a few
/// operators hand back one of their operands itself (see <c>operator +</c>), so an in-place change
/// shows through every holder of that object.
/// </summary>
public sealed partial class ScientificFloat : IEquatable<ScientificFloat>
{
    /// <summary>The error of a prefix that normalisation could not bring to 1 or more.</summary>
    public const string PrefixTooSmallMessage = "Prefix of a scientific expression should be higher than 1!";

    private float _prefix;
    private int _power;

    /// <summary>A zero.</summary>
    public ScientificFloat()
    {
    }

    /// <summary>
    /// The value <paramref name="prefix"/> × 10^<paramref name="power"/> in normal form. A zero prefix
    /// drops the power. A power pushed past the int range by normalisation stays at its edge.
    /// </summary>
    /// <exception cref="ArgumentException">The prefix is not finite, or cannot be normalised to 1 or more.</exception>
    public ScientificFloat(float prefix, int power)
    {
        if (!float.IsFinite(prefix))
        {
            throw new ArgumentException("Prefix of a scientific expression must be a finite number.", nameof(prefix));
        }

        if (prefix == 0f)
        {
            return;
        }

        double a = Math.Abs(prefix);
        long w = power;
        if (a >= 10d || a < 1d)
        {
            var k = (int)Math.Floor(Math.Log10(a));
            a /= Math.Pow(10d, k);
            w += k;
        }

        var f = (float)a;
        if (f >= 10f)
        {
            // The quotient was just below 10 and rounded up to it as a float.
            f /= 10f;
            w++;
        }

        if (f < 1f)
        {
            throw new ArgumentException(PrefixTooSmallMessage, nameof(prefix));
        }

        _prefix = prefix < 0f ? -f : f;
        _power = SaturatePower(w);
    }

    /// <summary>Raised when <see cref="Prefix"/> or <see cref="Power"/> is set to a different value.</summary>
    public event Action? PropertyChanged;

    /// <summary>A new zero on every read.</summary>
    public static ScientificFloat Zero => new();

    /// <summary>The largest value: 9.99999E+2147483647 (a new object on every read).</summary>
    public static ScientificFloat MaxValue => new(9.99999f, int.MaxValue);

    /// <summary>The tiniest positive value, 9.99999E-2147483648, not the most negative one (a new object on every read).</summary>
    public static ScientificFloat MinValue => new(9.99999f, int.MinValue);

    /// <summary>The mantissa with the number's sign; setting it does not renormalise.</summary>
    public float Prefix
    {
        get => _prefix;
        set
        {
            if (_prefix.Equals(value))
            {
                return;
            }

            _prefix = value;
            PropertyChanged?.Invoke();
        }
    }

    /// <summary>The power of ten.</summary>
    public int Power
    {
        get => _power;
        set
        {
            if (_power == value)
            {
                return;
            }

            _power = value;
            PropertyChanged?.Invoke();
        }
    }

    private bool IsZero => _prefix == 0f;

    /// <summary>Equal when both are zero (whatever their powers) or prefix and power match; see <c>operator ==</c>.</summary>
    public bool Equals(ScientificFloat? other) => this == other;

    public override bool Equals(object? obj) => obj is ScientificFloat other && this == other;

    /// <summary>Follows the current state; an object used as a map key must not be changed.</summary>
    public override int GetHashCode() => IsZero ? 0 : HashCode.Combine(_prefix, _power);

    /// <summary>The prefix in general format, then "E" for a negative power or "E+" otherwise, then the power: 1.5E+3, 2.5E-4, 0E+0.</summary>
    public override string ToString() =>
        _prefix.ToString(CultureInfo.InvariantCulture) + (_power < 0 ? "E" : "E+") + _power.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The prefix clamp of every intermediate result: values at or beyond the float range
    /// (infinities included) become ±9.99, anything else passes unchanged.
    /// </summary>
    internal static float ClampPrefix(double value)
    {
        if (value >= float.MaxValue)
        {
            return 9.99f;
        }

        if (value <= -float.MaxValue)
        {
            return -9.99f;
        }

        return (float)value;
    }

    /// <summary>Power arithmetic is done in 64 bits and kept at the int range's edge instead of wrapping round.</summary>
    private static int SaturatePower(long power) => (int)Math.Clamp(power, int.MinValue, int.MaxValue);
}
