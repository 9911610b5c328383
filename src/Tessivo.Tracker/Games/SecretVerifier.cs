using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Tessivo.Tracker.Games;

/// <summary>
/// Checks presented secret keys against a game's <see cref="SecretHash"/>. The slow hash runs
/// once per distinct presented key; the answer is remembered under a keyed digest of the key
/// (keyed with random bytes of this process), so memory holds no secret and a lookup's timing
/// tells nothing about it. The accepted key's digest is kept apart, so a flood of wrong keys
/// never pushes it out; at most a few slow hashes run at once, so such a flood cannot take
/// every processor either.
/// </summary>
internal sealed class SecretVerifier
{
    private const int MaxRememberedRefusals = 4096;

    private static readonly byte[] DigestKey = RandomNumberGenerator.GetBytes(32);
    private static readonly SemaphoreSlim SlowHashSlots = new(Math.Max(1, Environment.ProcessorCount / 2));

    private readonly SecretHash _hash;
    private readonly ConcurrentDictionary<string, byte> _refused = new(StringComparer.Ordinal);
    private volatile byte[]? _acceptedDigest;

    public SecretVerifier(SecretHash hash)
    {
        _hash = hash;
    }

    public async ValueTask<bool> VerifyAsync(string presented, CancellationToken cancellationToken)
    {
        var digest = HMACSHA256.HashData(DigestKey, Encoding.UTF8.GetBytes(presented));
        var accepted = _acceptedDigest;
        if (accepted is not null && CryptographicOperations.FixedTimeEquals(accepted, digest))
        {
            return true;
        }

        var refusalKey = Convert.ToBase64String(digest);
        if (_refused.ContainsKey(refusalKey))
        {
            return false;
        }

        await SlowHashSlots.WaitAsync(cancellationToken).ConfigureAwait(false);
        bool matches;
        try
        {
            matches = _hash.Matches(presented);
        }
        finally
        {
            SlowHashSlots.Release();
        }

        if (matches)
        {
            _acceptedDigest = digest;
            return true;
        }

        if (_refused.Count >= MaxRememberedRefusals)
        {
            _refused.Clear();
        }

        _refused.TryAdd(refusalKey, 0);
        return false;
    }
}
