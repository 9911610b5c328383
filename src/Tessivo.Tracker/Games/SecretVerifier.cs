using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Tessivo.Tracker.Games;

/// <summary>
/// Checks presented secret keys against a game's <see cref="SecretHash"/>. Answers are
/// remembered under a keyed digest of the key (keyed with random bytes of this process), so
/// memory holds no secret and a lookup's timing tells nothing about it. The accepted key's
/// digest is kept apart and for good, so legitimate requests never hash again and no flood can
/// push it out; wrong keys are remembered for <see cref="RefusalLifetime"/>. Anything else
/// needs a slow hash, which runs only when <see cref="SlowHashGate"/> has a free slot and is
/// otherwise answered <see cref="SecretCheck.Busy"/> at once. Requests that present a key
/// whose hash is running wait for that one hash, so the many requests a fresh instance gets
/// with the game's key cost one slot, not one each.
/// </summary>
internal sealed class SecretVerifier
{
    public static readonly TimeSpan RefusalLifetime = TimeSpan.FromMinutes(1);

    private const int MaxRememberedRefusals = 4096;

    private static readonly byte[] DigestKey = RandomNumberGenerator.GetBytes(32);

    private readonly SecretHash _hash;
    private readonly SlowHashGate _gate;
    private readonly TimeProvider _time;
    private readonly ConcurrentDictionary<string, long> _refusedUntil = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Task<SecretCheck>> _running = new(StringComparer.Ordinal);
    private volatile byte[]? _acceptedDigest;

    public SecretVerifier(SecretHash hash, SlowHashGate gate, TimeProvider time)
    {
        _hash = hash;
        _gate = gate;
        _time = time;
    }

    public async ValueTask<SecretCheck> VerifyAsync(string presented)
    {
        var digest = HMACSHA256.HashData(DigestKey, Encoding.UTF8.GetBytes(presented));
        if (IsAccepted(digest))
        {
            return SecretCheck.Accepted;
        }

        var digestKey = Convert.ToBase64String(digest);
        if (IsRememberedRefusal(digestKey))
        {
            return SecretCheck.Refused;
        }

        var mine = new TaskCompletionSource<SecretCheck>(TaskCreationOptions.RunContinuationsAsynchronously);
        var running = _running.GetOrAdd(digestKey, mine.Task);
        if (running != mine.Task)
        {
            return await running.ConfigureAwait(false);
        }

        var outcome = SecretCheck.Busy;
        try
        {
            // The answer may have been settled between the checks above and taking the entry.
            outcome = IsAccepted(digest) ? SecretCheck.Accepted
                : IsRememberedRefusal(digestKey) ? SecretCheck.Refused
                : await HashAsync(presented, digest, digestKey).ConfigureAwait(false);
        }
        finally
        {
            // The answer is remembered before the entry goes, so no later request hashes the same key again.
            _running.TryRemove(digestKey, out _);
            mine.SetResult(outcome);
        }

        return outcome;
    }

    private async Task<SecretCheck> HashAsync(string presented, byte[] digest, string digestKey)
    {
        if (!_gate.TryEnter())
        {
            return SecretCheck.Busy;
        }

        var started = _time.GetTimestamp();
        var matches = false;
        try
        {
            matches = await LowPriorityWork.RunAsync(() => _hash.Matches(presented)).ConfigureAwait(false);
        }
        finally
        {
            _gate.Exit(matches ? TimeSpan.Zero : _time.GetElapsedTime(started));
        }

        if (matches)
        {
            _acceptedDigest = digest;
            return SecretCheck.Accepted;
        }

        Remember(digestKey, _time.GetUtcNow().ToUnixTimeMilliseconds());
        return SecretCheck.Refused;
    }

    private bool IsAccepted(byte[] digest) => _acceptedDigest is { } accepted && CryptographicOperations.FixedTimeEquals(accepted, digest);

    private bool IsRememberedRefusal(string digestKey) =>
        _refusedUntil.TryGetValue(digestKey, out var until) && until > _time.GetUtcNow().ToUnixTimeMilliseconds();

    private void Remember(string refusalKey, long now)
    {
        if (_refusedUntil.Count >= MaxRememberedRefusals)
        {
            foreach (var (key, until) in _refusedUntil)
            {
                if (until <= now)
                {
                    _refusedUntil.TryRemove(key, out _);
                }
            }

            if (_refusedUntil.Count >= MaxRememberedRefusals)
            {
                _refusedUntil.Clear();
            }
        }

        _refusedUntil[refusalKey] = now + (long)RefusalLifetime.TotalMilliseconds;
    }
}
