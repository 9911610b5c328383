using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tessivo.Tracker.Games;

/// <summary>
/// A game's secret key as the games file keeps it: PBKDF2 with SHA-256 over a random salt,
/// written "pbkdf2-sha256$iterations$salt$hash" (salt and hash in base64). The file never
/// holds the secret itself, so reading the file does not give the key away.
/// </summary>
public sealed class SecretHash
{
    /// <summary>The text every hash starts with.</summary>
    public const string Scheme = "pbkdf2-sha256";

    /// <summary>Iterations used for new hashes.</summary>
    public const int DefaultIterations = 210_000;

    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private const int MinIterations = 1_000;
    private const int MaxIterations = 10_000_000;

    private readonly byte[] _salt;
    private readonly byte[] _hash;

    private SecretHash(int iterations, byte[] salt, byte[] hash)
    {
        Iterations = iterations;
        _salt = salt;
        _hash = hash;
    }

    public int Iterations { get; }

    /// <summary>Hashes <paramref name="secret"/> with a fresh random salt.</summary>
    public static SecretHash Create(string secret, int iterations = DefaultIterations)
    {
        ArgumentException.ThrowIfNullOrEmpty(secret);
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, MinIterations);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(iterations, MaxIterations);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new SecretHash(iterations, salt, Derive(secret, salt, iterations));
    }

    /// <summary>Reads the stored form; returns false with a reason when it is not one.</summary>
    public static bool TryParse(string? text, out SecretHash? hash, out string error)
    {
        hash = null;
        var parts = (text ?? "").Split('$');
        if (parts.Length != 4 || parts[0] != Scheme)
        {
            error = $"expected \"{Scheme}$<iterations>$<salt>$<hash>\"";
            return false;
        }

        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations)
            || iterations < MinIterations || iterations > MaxIterations)
        {
            error = $"iterations must be a whole number from {MinIterations} to {MaxIterations}";
            return false;
        }

        var salt = FromBase64(parts[2]);
        var derived = FromBase64(parts[3]);
        if (salt is null || salt.Length < 8)
        {
            error = "the salt must be base64 of at least 8 bytes";
            return false;
        }

        if (derived is null || derived.Length != HashBytes)
        {
            error = $"the hash must be base64 of {HashBytes} bytes";
            return false;
        }

        hash = new SecretHash(iterations, salt, derived);
        error = "";
        return true;
    }

    /// <summary>Whether <paramref name="secret"/> is the hashed secret; the comparison takes the same time whatever matches.</summary>
    public bool Matches(string secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        return CryptographicOperations.FixedTimeEquals(Derive(secret, _salt, Iterations), _hash);
    }

    public override string ToString() =>
        string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(_salt), Convert.ToBase64String(_hash));

    private static byte[] Derive(string secret, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, iterations, HashAlgorithmName.SHA256, HashBytes);

    private static byte[]? FromBase64(string text)
    {
        var buffer = new byte[text.Length];
        return Convert.TryFromBase64String(text, buffer, out var written) ? buffer[..written] : null;
    }
}
