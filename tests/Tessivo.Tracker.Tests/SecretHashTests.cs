/*
 * Tests the text form of salted secret hashes and the SecretVerifier that checks keys against one
 * of them. The verifier answers from memory where it can. Otherwise it needs a slot of the
 * SlowHashGate for a slow hash and answers Busy if none is free. The tests tell the two ways apart
 * by the gate's count of hashes or by taking its slots themselves. Remembered refusals age by the
 * ManualClock, while the rest of a slot passes in real time.
 */
using System.Globalization;
using Tessivo.Tracker.Games;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

public sealed class SecretHashTests
{
    [Fact]
    public void A_hash_matches_its_secret_only_and_survives_its_text_form()
    {
        var hash = SecretHash.Create("correct horse", 1_000);

        // The checks use the hash read back from text, so the salt and the cost have to survive
        // the round trip along with the hash.
        Assert.True(SecretHash.TryParse(hash.ToString(), out var read, out _));
        Assert.True(read!.Matches("correct horse"));
        Assert.False(read.Matches("correct hors"));
        Assert.False(read.Matches("Correct horse"));
        Assert.False(read.Matches(""));
    }

    [Fact]
    public void Two_hashes_of_one_secret_differ_by_their_salt()
    {
        // Two texts can therefore not be compared to see whether they hold the same secret; that
        // takes Matches.
        Assert.NotEqual(SecretHash.Create("s", 1_000).ToString(), SecretHash.Create("s", 1_000).ToString());
    }

    /// <summary>
    /// In order: no text, a field too few, another algorithm, a count that is no number, a salt
    /// that is not Base64, and a hash that is too short. Each must give an error text instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("pbkdf2-sha256$1000$c2FsdHNhbHQ=")]
    [InlineData("sha1$1000$c2FsdHNhbHQ=$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$abc$c2FsdHNhbHQ=$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$1000$!!$AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("pbkdf2-sha256$1000$c2FsdHNhbHQ=$AAAA")]
    public void Texts_that_are_not_hashes_are_refused(string text)
    {
        Assert.False(SecretHash.TryParse(text, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public async Task The_verifier_remembers_answers_without_keeping_the_secret()
    {
        var verifier = new SecretVerifier(SecretHash.Create("key", 1_000), new SlowHashGate(1), new ManualClock());

        Assert.Equal(SecretCheck.Accepted, await verifier.VerifyAsync("key"));
        Assert.Equal(SecretCheck.Refused, await verifier.VerifyAsync("kay"));
        // Every key is new, so each one needs a hash and adds a refusal. The flood must not change
        // the answers to the first two keys, whether they are still remembered or hashed again.
        for (var i = 0; i < 5000; i++)
        {
            Assert.Equal(SecretCheck.Refused, await verifier.VerifyAsync("wrong-" + i));
        }

        Assert.Equal(SecretCheck.Accepted, await verifier.VerifyAsync("key"));
        Assert.Equal(SecretCheck.Refused, await verifier.VerifyAsync("kay"));
    }

    [Fact]
    public async Task A_wrong_key_is_hashed_once_per_refusal_lifetime()
    {
        var gate = new SlowHashGate(1);
        var clock = new ManualClock();
        var verifier = new SecretVerifier(SecretHash.Create("key", 1_000), gate, clock);

        var first = await verifier.VerifyAsync("kay");
        var again = await verifier.VerifyAsync("kay");
        // Read now because the next check raises the count.
        var hashesWhileRemembered = gate.Hashes;
        // Moves the clock by exactly the lifetime, which pins the boundary: a refusal of that age
        // no longer counts, and the third check hashes again.
        clock.Advance(SecretVerifier.RefusalLifetime);
        var afterLifetime = await verifier.VerifyAsync("kay");

        Assert.Equal((SecretCheck.Refused, SecretCheck.Refused, SecretCheck.Refused), (first, again, afterLifetime));
        Assert.Equal((1L, 2L), (hashesWhileRemembered, gate.Hashes));
    }

    [Fact]
    public async Task With_every_slot_taken_only_keys_already_known_are_answered()
    {
        var gate = new SlowHashGate(1);
        var verifier = new SecretVerifier(SecretHash.Create("key", 1_000), gate, new ManualClock());
        await verifier.VerifyAsync("key");
        await verifier.VerifyAsync("kay");

        // The test takes the only slot itself, so whatever is answered until Exit can't have been
        // hashed.
        Assert.True(gate.TryEnter());
        var known = (await verifier.VerifyAsync("key"), await verifier.VerifyAsync("kay"));
        var unknown = await verifier.VerifyAsync("other");
        gate.Exit();
        // Busy is not remembered as an answer: the same key gets a real check once the slot is
        // free.
        var unknownLater = await verifier.VerifyAsync("other");

        Assert.Equal((SecretCheck.Accepted, SecretCheck.Refused), known);
        Assert.Equal((SecretCheck.Busy, SecretCheck.Refused), (unknown, unknownLater));
    }

    /// <summary>
    /// The verifier can't know that a key is right before it has hashed it, so even the right one
    /// gets Busy at first.
    /// </summary>
    [Fact]
    public async Task A_right_key_not_checked_yet_waits_for_a_free_slot_like_any_other()
    {
        var gate = new SlowHashGate(1);
        var verifier = new SecretVerifier(SecretHash.Create("key", 1_000), gate, new ManualClock());

        Assert.True(gate.TryEnter());
        var busy = await verifier.VerifyAsync("key");
        gate.Exit();

        Assert.Equal((SecretCheck.Busy, SecretCheck.Accepted), (busy, await verifier.VerifyAsync("key")));
    }

    /// <summary>
    /// The higher cost of 200,000 makes a hash last long enough for the callers to overlap. Two
    /// slots let both keys be hashed at once, so none of the 16 callers should see Busy.
    /// </summary>
    [Fact]
    public async Task Concurrent_checks_of_one_key_share_one_slow_hash()
    {
        var gate = new SlowHashGate(2);
        var verifier = new SecretVerifier(SecretHash.Create("key", 200_000), gate, new ManualClock());

        var checks = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => Task.Run(async () => await verifier.VerifyAsync(i % 2 == 0 ? "key" : "kay"))));

        Assert.Equal(Enumerable.Range(0, 16).Select(i => i % 2 == 0 ? SecretCheck.Accepted : SecretCheck.Refused), checks);
        // One hash for each of the two keys; the other 14 callers joined a running check or got a
        // remembered answer.
        Assert.Equal(2, gate.Hashes);
    }

    [Fact]
    public async Task A_slot_that_hashed_a_wrong_key_rests_before_the_next_hash_and_one_that_hashed_the_right_key_does_not()
    {
        var gate = new SlowHashGate(1, restPerWrongHash: 1);
        var verifier = new SecretVerifier(SecretHash.Create("key", 1_000), gate, new ManualClock());
        Assert.True(gate.TryEnter());
        // Hands the slot back as if a wrong key had taken 600 ms to hash. With a rest factor of 1
        // the slot then rests for about as long.
        gate.Exit(TimeSpan.FromMilliseconds(600));

        var resting = await verifier.VerifyAsync("key");
        // A real delay, since the gate is not given the ManualClock. The extra 100 ms leave a
        // margin.
        await Task.Delay(700, TestContext.Current.CancellationToken);
        var rested = await verifier.VerifyAsync("key");
        // Follows the right key at once and is not Busy, which shows that a right key leaves no
        // rest behind.
        var next = await verifier.VerifyAsync("kay");

        Assert.Equal((SecretCheck.Busy, SecretCheck.Accepted, SecretCheck.Refused), (resting, rested, next));
    }

    [Fact]
    public async Task Slow_hashes_run_on_a_thread_of_the_lowest_priority()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "thread nice values are read from Linux's /proc");

        // The 19th field of a thread's stat line is its nice value; the name before it may hold blanks, so count from the ")".
        static int NiceOfThisThread() =>
            int.Parse(File.ReadAllText("/proc/thread-self/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries)[16], CultureInfo.InvariantCulture);

        // The text after the ")" starts with field 3, so field 19 is element 16 of the split. The
        // function must run inside RunAsync, because /proc/thread-self describes the thread that
        // reads it.
        var nice = await Tracker.Games.LowPriorityWork.RunAsync(NiceOfThisThread);

        // 19 is the weakest priority Linux has. The 0 shows that the calling thread kept its
        // normal one.
        Assert.Equal((0, 19), (NiceOfThisThread(), nice));
    }
}
