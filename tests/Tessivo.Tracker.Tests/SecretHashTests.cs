/*
 * Checks the stored form of a secret and the verifier that answers for it. A hash is made, written
 * as text, parsed back and asked about right and wrong secrets, and the verifier is questioned
 * often enough to test answers it may have remembered.
 */
using Tessivo.Tracker.Games;
using Xunit;

namespace Tessivo.Tracker.Tests;

public sealed class SecretHashTests
{
    [Fact]
    public void A_hash_matches_its_secret_only_and_survives_its_text_form()
    {
        var hash = SecretHash.Create("correct horse", 1_000);

        Assert.True(SecretHash.TryParse(hash.ToString(), out var read, out _));
        // Matching runs on the parsed copy, so the text form must carry everything the check
        // needs. The near misses differ by one missing letter, by case or by being empty.
        Assert.True(read!.Matches("correct horse"));
        Assert.False(read.Matches("correct hors"));
        Assert.False(read.Matches("Correct horse"));
        Assert.False(read.Matches(""));
    }

    [Fact]
    public void Two_hashes_of_one_secret_differ_by_their_salt()
    {
        Assert.NotEqual(SecretHash.Create("s", 1_000).ToString(), SecretHash.Create("s", 1_000).ToString());
    }

    /// <summary>
    /// The cases are an empty text, a missing fourth part, another algorithm name, a count that is
    /// no number, a salt that is not Base64 and a hash part that is too short.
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
        var verifier = new SecretVerifier(SecretHash.Create("key", 1_000));
        var ct = TestContext.Current.CancellationToken;

        Assert.True(await verifier.VerifyAsync("key", ct));
        Assert.False(await verifier.VerifyAsync("kay", ct));
        // The 5000 distinct wrong secrets put pressure on whatever the verifier remembers.
        // Afterwards the first two questions must still get the same answers, whether remembered
        // or worked out again.
        for (var i = 0; i < 5000; i++)
        {
            Assert.False(await verifier.VerifyAsync("wrong-" + i, ct));
        }

        Assert.True(await verifier.VerifyAsync("key", ct));
        Assert.False(await verifier.VerifyAsync("kay", ct));
    }
}
