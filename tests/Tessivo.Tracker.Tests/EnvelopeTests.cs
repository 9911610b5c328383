/*
 * Sends good and bad requests over HTTP to a tracker on SQLite and checks the pair of HTTP status
 * and return code in the JSON answer. The cases cover version, game and secret, then content type,
 * charset, body size, field count, method and path. Bad envelopes are also compared with a
 * database snapshot, to show that a refusal stores nothing. Most tests build their form through
 * TestTracker; those that need odd headers or a chunked body build the HTTP content themselves.
 * Each case gets a fresh tracker, so no state passes between them.
 */
using System.Net.Http.Headers;
using System.Text;
using Tessivo.Tracker.Tests.Support;
using Xunit;

namespace Tessivo.Tracker.Tests;

/// <summary>The request envelope and the transport: what every endpoint checks before its own fields.</summary>
public sealed class EnvelopeTests
{
    /// <summary>
    /// Each row holds a label, the envelope fields, the expected HTTP status and the expected
    /// return code. Code 1 stands for a missing or unreadable field, 2 for an unknown game, 3 for a
    /// wrong secret and 4 for a version that is not served. Fields are pairs rather than a
    /// dictionary so that gameId can occur twice. 99999999999 is all digits but beyond the 32-bit
    /// range, and 1o1 has a letter in the middle.
    /// </summary>
    public static TheoryData<string, (string Name, string Value)[], int, int> BadEnvelopes => new()
    {
        { "missing version", [("secretKey", TestGames.Alpha.Secret), ("gameId", "101")], 400, 1 },
        { "version not a number", [("clientApiVersion", "one"), ("secretKey", TestGames.Alpha.Secret), ("gameId", "101")], 400, 1 },
        { "version 2", [("clientApiVersion", "2.0"), ("secretKey", TestGames.Alpha.Secret), ("gameId", "101")], 400, 4 },
        { "version 0.9", [("clientApiVersion", "0.9"), ("secretKey", TestGames.Alpha.Secret), ("gameId", "101")], 400, 4 },
        { "missing game", [("clientApiVersion", "1.2"), ("secretKey", TestGames.Alpha.Secret)], 400, 1 },
        { "game not a number", [("clientApiVersion", "1.2"), ("secretKey", TestGames.Alpha.Secret), ("gameId", "1o1")], 400, 1 },
        { "game 0", [("clientApiVersion", "1.2"), ("secretKey", TestGames.Alpha.Secret), ("gameId", "0")], 400, 1 },
        { "game too large", [("clientApiVersion", "1.2"), ("secretKey", TestGames.Alpha.Secret), ("gameId", "99999999999")], 400, 1 },
        { "unknown game", [("clientApiVersion", "1.2"), ("secretKey", TestGames.Alpha.Secret), ("gameId", "303")], 404, 2 },
        { "missing secret", [("clientApiVersion", "1.2"), ("gameId", "101")], 400, 1 },
        { "empty secret", [("clientApiVersion", "1.2"), ("secretKey", ""), ("gameId", "101")], 400, 1 },
        { "wrong secret", [("clientApiVersion", "1.2"), ("secretKey", "alpha-secret-kez"), ("gameId", "101")], 403, 3 },
        { "other game's secret", [("clientApiVersion", "1.2"), ("secretKey", TestGames.Beta.Secret), ("gameId", "101")], 403, 3 },
        { "game given twice", [("clientApiVersion", "1.2"), ("secretKey", TestGames.Alpha.Secret), ("gameId", "101"), ("gameId", "202")], 400, 1 },
    };

    [Theory]
    [MemberData(nameof(BadEnvelopes))]
    public async Task A_bad_envelope_is_refused_before_anything_is_kept(string because, (string Name, string Value)[] envelope, int status, int code)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        var before = await tracker.SnapshotAsync();
        // The handshake's own fields are added to every row, so the envelope is what the tracker
        // has to object to.
        var fields = envelope.Concat(TestTracker.HandshakeFields("device-1"))
            .Select(f => new KeyValuePair<string, string>(f.Name, f.Value)).ToList();

        var answer = await tracker.PostAsync("initialize", fields);

        // Assert.True is used for its message: a failure then shows the row's label and the whole
        // answer.
        Assert.True(status == answer.Status, because + ": " + answer);
        Assert.Equal(code, answer.ReturnCode);
        Assert.False(string.IsNullOrEmpty(answer.Message));
        // The snapshot from before the request must still match, so a refused handshake leaves no
        // player behind.
        Assert.Equal(before, await tracker.SnapshotAsync());
    }

    [Fact]
    public async Task Refusals_never_echo_the_secret_key()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        const string Secret = "sekrit-that-must-not-be-echoed";

        var answer = await tracker.PostAsync("initialize", [new("clientApiVersion", "1.2"), new("secretKey", Secret), new("gameId", "101")]);

        // The 403 proves that the request got as far as the secret check; without it the next
        // assertion could pass on some earlier refusal that never looked at the key.
        Assert.Equal(403, answer.Status);
        Assert.DoesNotContain(Secret, answer.Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_secret_key_is_checked_on_every_endpoint()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        // The list is kept by hand: an endpoint added to the tracker is covered only once its name
        // is added here.
        string[] endpoints =
        [
            "initialize", "performance", "updatePlayerProgress", "updateSession", "updateSessionData", "updateSessionDataSuccess",
            "updatePlayerAbTestAttributes", "updatePlayerAdvertiserId", "updatePlayerAppsFlyerAttributes", "updatePlayerPushAttributes",
        ];

        foreach (var endpoint in endpoints)
        {
            // The form has the envelope but none of the endpoint's own fields. Getting 403 with
            // code 3, and not 400 with code 1, shows that the secret is checked before those
            // fields are.
            var answer = await tracker.PostAsync(endpoint, TestTracker.Form(TestGames.Alpha with { Secret = "wrong" }));
            Assert.True(answer.Status == 403 && answer.ReturnCode == 3, endpoint + ": " + answer);
        }
    }

    /// <summary>
    /// The last two rows have the right media type but a charset other than UTF-8, which is refused
    /// in the same way as a wrong type.
    /// </summary>
    [Theory]
    [InlineData("application/json")]
    [InlineData("text/plain")]
    [InlineData("multipart/form-data; boundary=x")]
    [InlineData(null)]
    [InlineData("application/x-www-form-urlencoded; charset=utf-7")]
    [InlineData("application/x-www-form-urlencoded; charset=utf-16")]
    public async Task Only_form_bodies_are_taken(string? contentType)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        var body = new StringContent("clientApiVersion=1.2&secretKey=alpha-secret-key&gameId=101&deviceId=d", Encoding.UTF8);
        // StringContent sets text/plain by itself, so the header is always overwritten; null
        // removes it and tests a request without a content type.
        body.Headers.ContentType = contentType is null ? null : MediaTypeHeaderValue.Parse(contentType);

        var answer = await tracker.PostRawAsync("initialize", body);

        Assert.Equal((415, 7), (answer.Status, answer.ReturnCode));
    }

    /// <summary>
    /// The charset may be quoted and in capitals, and us-ascii passes because every ASCII text is
    /// also valid UTF-8.
    /// </summary>
    [Theory]
    [InlineData("application/x-www-form-urlencoded; charset=utf-8")]
    [InlineData("application/x-www-form-urlencoded; charset=\"UTF-8\"")]
    [InlineData("application/x-www-form-urlencoded; charset=us-ascii")]
    public async Task Form_bodies_declared_utf8_are_taken(string contentType)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        var body = new FormUrlEncodedContent(TestTracker.Form(TestGames.Alpha, TestTracker.HandshakeFields("charset-device")));
        // Replaces the header that FormUrlEncodedContent sets, which names no charset.
        body.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);

        var answer = await tracker.PostRawAsync("initialize", body);

        Assert.Equal((200, 0), (answer.Status, answer.ReturnCode));
    }

    [Fact]
    public async Task A_body_over_the_limit_is_refused_with_413()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite, o => o.MaxRequestBodyBytes = 4096);
        var player = await tracker.InitializeAsync("device-1");
        // Each entry is 61 characters, so 100 of them with 99 commas and two brackets make 6,201,
        // well over the limit of 4,096 even before URL encoding makes the text longer.
        var big = "[" + string.Join(",", Enumerable.Repeat("""{"stepName":"L001","stepCount":1,"stepDuration":1,"status":1}""", 100)) + "]";

        var declared = await tracker.PostAsync("updatePlayerProgress", TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()), ("progress", big)));
        var chunked = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(
            "clientApiVersion=1.2&secretKey=alpha-secret-key&gameId=101&progress=" + Uri.EscapeDataString(big))));
        chunked.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        // Together with the chunked flag below, this sends the body without a Content-Length. The
        // tracker cannot refuse it by its headers and has to notice the limit while it reads.
        chunked.Headers.ContentLength = null;
        using var request = new HttpRequestMessage(HttpMethod.Post, "/tracker/updatePlayerProgress") { Content = chunked };
        request.Headers.TransferEncodingChunked = true;
        using var response = await tracker.Http.SendAsync(request, TestContext.Current.CancellationToken);
        var streamed = new TrackerAnswer((int)response.StatusCode, await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken), null);

        Assert.Equal((413, 6), (declared.Status, declared.ReturnCode));
        // The chunked body has no playerId, yet the answer is 413 and not 400, so size is judged
        // before the fields are.
        Assert.Equal((413, 6), (streamed.Status, streamed.ReturnCode));
        Assert.Equal(0, await tracker.CountAsync("progress"));
    }

    [Fact]
    public async Task Too_many_fields_are_refused()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        // A hundred short fields on top of the envelope stay far below 4 KB, so it is their number
        // and not the body's size that is refused. The test does not pin the exact limit.
        var fields = TestTracker.Form(TestGames.Alpha, [.. Enumerable.Range(0, 100).Select(i => ("f" + i, "v"))]);

        var answer = await tracker.PostAsync("initialize", fields);

        Assert.Equal((400, 1), (answer.Status, answer.ReturnCode));
    }

    /// <summary>
    /// A known endpoint with the wrong method gives 405 and code 9; an unknown or empty endpoint
    /// name gives 404 and code 8.
    /// </summary>
    [Theory]
    [InlineData("GET", "/tracker/initialize", 405, 9)]
    [InlineData("PUT", "/tracker/updatePlayerProgress", 405, 9)]
    [InlineData("POST", "/tracker/deleteEverything", 404, 8)]
    [InlineData("POST", "/tracker/", 404, 8)]
    public async Task Wrong_methods_and_unknown_endpoints_are_refused_in_json(string method, string path, int status, int code)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        // The envelope is a good one, which leaves the method or the path as the only reason to
        // refuse.
        using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = new FormUrlEncodedContent(TestTracker.Form(TestGames.Alpha)) };

        using var response = await tracker.Http.SendAsync(request, TestContext.Current.CancellationToken);
        var answer = new TrackerAnswer((int)response.StatusCode, await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken), null);

        Assert.Equal((status, code), (answer.Status, answer.ReturnCode));
    }

    [Fact]
    public async Task The_health_check_answers_while_the_database_does()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);

        // The request carries no envelope and no secret: the health check lies outside the
        // /tracker paths and their rules.
        using var response = await tracker.Http.GetAsync("/health", TestContext.Current.CancellationToken);

        Assert.Equal(200, (int)response.StatusCode);
    }
}
