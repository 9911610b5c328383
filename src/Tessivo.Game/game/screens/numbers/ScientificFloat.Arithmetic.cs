namespace Game.Scripts.Numbers;

/// <summary>Arithmetic and comparison of <see cref="ScientificFloat"/> values.</summary>
public sealed partial class ScientificFloat
{
    /// <summary>Operands whose powers differ by more than this are added by keeping the larger one.</summary>
    private const int NegligiblePowerGap = 30;

    /// <summary>
    /// The sum. When the powers are more than 30 apart the smaller operand is negligible and the
    /// larger one (by <c>&gt;</c>) is returned itself, not a copy. A zero operand counts as the
    /// negligible one there: its power 0 is only a convention, so 1E-40 + 0 stays 1E-40.
    /// </summary>
    public static ScientificFloat operator +(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (FarApart(a, b))
        {
            if (b.IsZero)
            {
                return a;
            }

            return a.IsZero ? b : a > b ? a : b;
        }

        return Sum(a._prefix, a._power, b._prefix, b._power);
    }

    /// <summary>
    /// The difference. With powers more than 30 apart: a itself when a ≥ b, otherwise −b as a new
    /// object; as in addition a zero operand is the negligible one (x − 0 is x, 0 − x is −x).
    /// </summary>
    public static ScientificFloat operator -(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (FarApart(a, b))
        {
            if (b.IsZero)
            {
                return a;
            }

            return !a.IsZero && a >= b ? a : new ScientificFloat(-b._prefix, b._power);
        }

        return Sum(a._prefix, a._power, -b._prefix, b._power);
    }

    public static ScientificFloat operator *(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return Product(a._prefix, a._power, b._prefix, b._power);
    }

    /// <exception cref="DivideByZeroException"><paramref name="b"/> is zero.</exception>
    public static ScientificFloat operator /(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.IsZero)
        {
            return Zero;
        }

        if (b.IsZero)
        {
            throw new DivideByZeroException("A scientific value was divided by zero.");
        }

        // a / b = a.Prefix × (10 / b.Prefix) × 10^(a.Power − b.Power − 1). At the top power with
        // a negative divisor power the second power is held at −1 so the sum cannot overflow.
        long second = a._power == int.MaxValue && b._power < 0 ? -1 : -(long)b._power - 1;
        return Product(a._prefix, a._power, 10d / b._prefix, second);
    }

    /// <summary>
    /// The remainder a − b × q, q being the whole-number part of a / b (truncated toward zero, so
    /// the sign follows a, as for built-in numbers). Truncating q's prefix alone would only be the
    /// whole part for quotients below 10 (250 % 7 would give 40), so the value is truncated instead.
    /// </summary>
    /// <exception cref="DivideByZeroException"><paramref name="b"/> is zero.</exception>
    public static ScientificFloat operator %(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var q = a / b;
        if (q._power < 0)
        {
            q.Prefix = 0f;
        }
        else if (q._power <= 15)
        {
            var scale = Math.Pow(10d, q._power);
            q.Prefix = (float)(Math.Truncate(q._prefix * scale) / scale);
        }

        // Beyond 15 powers the float prefix has no fraction left to drop.
        return a - (b * q);
    }

    /// <summary>Both absent, both zero (whatever the powers), or equal powers and prefixes.</summary>
    public static bool operator ==(ScientificFloat? a, ScientificFloat? b)
    {
        if (a is null)
        {
            return b is null;
        }

        if (b is null)
        {
            return false;
        }

        if (a.IsZero && b.IsZero)
        {
            return true;
        }

        return a._power == b._power && a._prefix == b._prefix;
    }

    public static bool operator !=(ScientificFloat? a, ScientificFloat? b) => !(a == b);

    /// <summary>
    /// The power decides first, whatever the signs, then the prefix: the numeric order for
    /// positive values (−5E+10 &gt; 3E+2 holds).
    /// </summary>
    public static bool operator >(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a._power > b._power || (a._power == b._power && a._prefix > b._prefix);
    }

    /// <summary>The mirror of <c>&gt;</c>.</summary>
    public static bool operator <(ScientificFloat a, ScientificFloat b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a._power < b._power || (a._power == b._power && a._prefix < b._prefix);
    }

    public static bool operator >=(ScientificFloat a, ScientificFloat b) => a == b || a > b;

    public static bool operator <=(ScientificFloat a, ScientificFloat b) => a == b || a < b;

    /// <summary>a when a &gt; b, else b; the operand itself.</summary>
    public static ScientificFloat Max(ScientificFloat a, ScientificFloat b) => a > b ? a : b;

    /// <summary>b when a &gt; b, else a; the operand itself.</summary>
    public static ScientificFloat Min(ScientificFloat a, ScientificFloat b) => a > b ? b : a;

    private static bool FarApart(ScientificFloat a, ScientificFloat b) => Math.Abs((long)a._power - b._power) > NegligiblePowerGap;

    /// <summary>Both prefixes moved to the smaller power, added, and the sum renormalised.</summary>
    private static ScientificFloat Sum(float pa, int wa, float pb, int wb)
    {
        var m = Math.Min(wa, wb);
        var x = ClampPrefix(pa * Math.Pow(10d, (long)wa - m));
        var y = ClampPrefix(pb * Math.Pow(10d, (long)wb - m));
        var s = (double)x + y;
        if (s == 0d)
        {
            return Zero;
        }

        var k = (int)Math.Floor(Math.Log10(Math.Abs(s)));
        return new ScientificFloat(ClampPrefix(s / Math.Pow(10d, k)), SaturatePower((long)m + k));
    }

    private static ScientificFloat Product(double pa, long wa, double pb, long wb)
    {
        if (pa == 0d || pb == 0d)
        {
            return Zero;
        }

        var q = pa * pb;
        var k = (int)Math.Truncate(Math.Log10(Math.Abs(q)));
        return new ScientificFloat(ClampPrefix(q / Math.Pow(10d, k)), SaturatePower(wa + wb + k));
    }
}
