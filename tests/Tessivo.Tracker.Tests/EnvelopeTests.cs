/*
 * Sends good and bad requests to a tracker over HTTP and checks the pair of HTTP status and
 * ServerReturnCode in the answer. Each test starts its own tracker on SQLite, so row counts begin
 * at zero and show whether a refused request left anything behind. Most bodies are built with
 * TestTracker.Form, which puts the envelope of a game before the given fields. Where a client
 * library would repair or re-encode the bad input, the body or even the whole request is written
 * by hand.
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
    /// Each row departs in one respect from a valid envelope: version 1.2, Alpha's secret, game
    /// 101. Values that are missing, empty, repeated or unreadable give code 1; a readable version
    /// that is not supported gives 4, an unknown game 2 and a wrong secret 3. 99999999999 is beyond
    /// the 32-bit range and counts as unreadable (400), whereas 303 is a proper number without a
    /// game (404).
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
        // Valid handshake fields follow the envelope, so the envelope alone can cause the refusal.
        // A list of pairs is used because a dictionary could not hold gameId twice.
        var fields = envelope.Concat(TestTracker.HandshakeFields("device-1"))
            .Select(f => new KeyValuePair<string, string>(f.Name, f.Value)).ToList();

        var answer = await tracker.PostAsync("initialize", fields);

        // Assert.True is used for its message, which names the failing row and shows the answer.
        Assert.True(status == answer.Status, because + ": " + answer);
        Assert.Equal(code, answer.ReturnCode);
        Assert.False(string.IsNullOrEmpty(answer.Message));
        Assert.Equal(before, await tracker.SnapshotAsync());
    }

    [Fact]
    public async Task Refusals_never_echo_the_secret_key()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        const string Secret = "sekrit-that-must-not-be-echoed";

        var answer = await tracker.PostAsync("initialize", [new("clientApiVersion", "1.2"), new("secretKey", Secret), new("gameId", "101")]);

        // The 403 shows that the secret was read and compared; without it, a refusal at an earlier
        // check would make the next line pass for nothing.
        Assert.Equal(403, answer.Status);
        Assert.DoesNotContain(Secret, answer.Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_secret_key_is_checked_on_every_endpoint()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        string[] endpoints =
        [
            "initialize", "performance", "updatePlayerProgress", "updateSession", "updateSessionData", "updateSessionDataSuccess",
            "updatePlayerAbTestAttributes", "updatePlayerAdvertiserId", "updatePlayerAppsFlyerAttributes", "updatePlayerPushAttributes",
        ];

        foreach (var endpoint in endpoints)
        {
            // The with expression makes a copy, so the shared Alpha game keeps its secret. None of
            // the endpoint's own fields are sent, so 403 instead of 400 also shows that the secret
            // is checked before them.
            var answer = await tracker.PostAsync(endpoint, TestTracker.Form(TestGames.Alpha with { Secret = "wrong" }));
            Assert.True(answer.Status == 403 && answer.ReturnCode == 3, endpoint + ": " + answer);
        }
    }

    /// <summary>
    /// The last two rows have the right media type but a charset other than UTF-8, and they are
    /// refused with the same 415 as a wrong or absent type.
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
        // StringContent sets text/plain by itself, so the null case has to clear the header to
        // send none at all.
        body.Headers.ContentType = contentType is null ? null : MediaTypeHeaderValue.Parse(contentType);

        var answer = await tracker.PostRawAsync("initialize", body);

        Assert.Equal((415, 7), (answer.Status, answer.ReturnCode));
    }

    /// <summary>
    /// Quotes and upper case in the charset must not matter, and us-ascii is acceptable because
    /// ASCII text is also valid UTF-8.
    /// </summary>
    [Theory]
    [InlineData("application/x-www-form-urlencoded; charset=utf-8")]
    [InlineData("application/x-www-form-urlencoded; charset=\"UTF-8\"")]
    [InlineData("application/x-www-form-urlencoded; charset=us-ascii")]
    public async Task Form_bodies_declared_utf8_are_taken(string contentType)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        var body = new FormUrlEncodedContent(TestTracker.Form(TestGames.Alpha, TestTracker.HandshakeFields("charset-device")));
        body.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);

        var answer = await tracker.PostRawAsync("initialize", body);

        Assert.Equal((200, 0), (answer.Status, answer.ReturnCode));
    }

    /// <summary>
    /// Both sizes exceed the limit of 4096 bytes, one slightly and one by far. A chunked request
    /// announces no length, so the tracker can only find out by reading, while the other can be
    /// judged from its Content-Length.
    /// </summary>
    [Theory]
    [InlineData(6_000, false)]
    [InlineData(6_000, true)]
    [InlineData(3_000_000, false)]
    [InlineData(3_000_000, true)]
    public async Task A_body_over_the_limit_is_answered_413_and_the_connection_stays_usable(int size, bool chunked)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite, o => o.MaxRequestBodyBytes = 4096);
        var player = await tracker.InitializeAsync("device-1");
        var body = "clientApiVersion=1.2&secretKey=alpha-secret-key&gameId=101&playerId=" + player.AsText() + "&progress=";
        // Pads the whole body, not just the field, to the wanted size. All characters are ASCII,
        // so body.Length is also the number of bytes, which the Content-Length below relies on.
        body += new string('x', size - body.Length);
        var content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body)));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        content.Headers.ContentLength = chunked ? null : body.Length;
        using var request = new HttpRequestMessage(HttpMethod.Post, "/tracker/updatePlayerProgress") { Content = content };
        request.Headers.TransferEncodingChunked = chunked;

        using var response = await tracker.Http.SendAsync(request, TestContext.Current.CancellationToken);
        var answer = new TrackerAnswer((int)response.StatusCode, await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken), null);
        // A small, valid update follows once the first answer has been read in full. If unread
        // bytes of the large body were taken for the next request, it would fail.
        var next = await tracker.PostAsync("updatePlayerProgress", TestTracker.Form(TestGames.Alpha, ("playerId", player.AsText()),
            ("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":1,"status":1}]""")));

        Assert.Equal((413, 6), (answer.Status, answer.ReturnCode));
        Assert.Equal((200, 0), (next.Status, next.ReturnCode));
        // The single row comes from the second update; the oversized one must leave nothing.
        Assert.Equal(1, await tracker.CountAsync("progress"));
    }

    /// <summary>
    /// The bad values are a lead byte without its continuation byte (C3 28), a byte that UTF-8
    /// never uses (FF), an encoded surrogate (ED A0 80) and an overlong form of "/" (C0 AF). In the
    /// last row the name itself is broken, so the message cannot quote it.
    /// </summary>
    public static TheoryData<string, string> NotUtf8 => new()
    {
        { "deviceModel=%C3%28", "field \"deviceModel\" is not valid UTF-8" },
        { "lang=%FF", "field \"lang\" is not valid UTF-8" },
        { "lang=%ED%A0%80", "field \"lang\" is not valid UTF-8" },
        { "lang=%C0%AF", "field \"lang\" is not valid UTF-8" },
        { "dev%FFice=1", "a field name is not valid UTF-8" },
    };

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public async Task A_form_value_that_is_not_utf8_is_refused_naming_the_field(string badField, string expected)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        // The good form is turned into text first and then edited, because FormUrlEncodedContent
        // encodes every string as valid UTF-8 and could not produce the bad bytes.
        var body = await new FormUrlEncodedContent(TestTracker.Form(TestGames.Alpha, TestTracker.HandshakeFields("device-1")))
            .ReadAsStringAsync(TestContext.Current.CancellationToken);
        var name = badField[..badField.IndexOf('=', StringComparison.Ordinal)];
        // The bad field takes the place of the good one of the same name, if any.
        body = string.Join('&', body.Split('&').Where(p => !p.StartsWith(name + "=", StringComparison.Ordinal)).Append(badField));
        // ASCII is enough, since the bad bytes are still percent escapes here and only appear when
        // the tracker decodes them.
        var content = new StringContent(body, Encoding.ASCII, "application/x-www-form-urlencoded");

        var answer = await tracker.PostRawAsync("initialize", content);

        Assert.Equal((400, 1), (answer.Status, answer.ReturnCode));
        Assert.Equal(expected, answer.Message);
        Assert.Equal(0, await tracker.CountAsync("players"));
    }

    [Fact]
    public async Task Utf8_text_and_form_escapes_arrive_as_sent()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        // Mixes characters of two, three and four UTF-8 bytes with the signs that have a meaning
        // in forms. The literal %41 must come back as %41; decoding twice would turn it into "A".
        const string Language = "Deutsch – Gerät 日本語 😀 a+b&c=d %41";
        var fields = TestTracker.HandshakeFields("device-1");
        // The entry is replaced by position, so this depends on lang being the fifth field of
        // HandshakeFields.
        fields[4] = ("lang", Language);

        Assert.Equal(200, (await tracker.PostAsync("initialize", TestTracker.Form(TestGames.Alpha, fields))).Status);
        // Written by hand for spellings that FormUrlEncodedContent does not produce: a name
        // without "=" counts as an empty value, and the empty pairs at the end are skipped. The
        // plus in device+2 stands for a space.
        var body = new StringContent("clientApiVersion=1.2&secretKey=alpha-secret-key&gameId=101&platform=2&environment=3&deviceId=device+2"
            + "&userAge=4&lang&deviceModel=&deviceOs=x&clientVersion=1.4&&", Encoding.ASCII, "application/x-www-form-urlencoded");
        Assert.Equal(200, (await tracker.PostRawAsync("initialize", body)).Status);

        var rows = await tracker.QueryAsync("SELECT device_id, lang FROM players ORDER BY device_id");
        // "device 2" comes first because a space sorts before a hyphen. SelectMany flattens the
        // two rows into one list of four values.
        Assert.Equal(["device 2", "", "device-1", Language], rows.SelectMany(r => r));
    }

    [Fact]
    public async Task Too_many_fields_are_refused()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        // A hundred fields on top of the envelope. Their names all differ, so the refusal cannot
        // be for a repeated field.
        var fields = TestTracker.Form(TestGames.Alpha, [.. Enumerable.Range(0, 100).Select(i => ("f" + i, "v"))]);

        var answer = await tracker.PostAsync("initialize", fields);

        Assert.Equal((400, 1), (answer.Status, answer.ReturnCode));
    }

    /// <summary>
    /// A known path with the wrong method gives 405 and code 9; a path that names no endpoint, or
    /// an empty name, gives 404 and code 8.
    /// </summary>
    [Theory]
    [InlineData("GET", "/tracker/initialize", 405, 9)]
    [InlineData("PUT", "/tracker/updatePlayerProgress", 405, 9)]
    [InlineData("POST", "/tracker/deleteEverything", 404, 8)]
    [InlineData("POST", "/tracker/", 404, 8)]
    public async Task Wrong_methods_and_unknown_endpoints_are_refused_in_json(string method, string path, int status, int code)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = new FormUrlEncodedContent(TestTracker.Form(TestGames.Alpha)) };

        using var response = await tracker.Http.SendAsync(request, TestContext.Current.CancellationToken);
        var answer = new TrackerAnswer((int)response.StatusCode, await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken), null);

        Assert.Equal((status, code), (answer.Status, answer.ReturnCode));
    }

    [Theory]
    [InlineData("post", "/tracker/initialize")]
    [InlineData("Post", "/tracker/updatePlayerProgress")]
    [InlineData("get", "/dashboard/api/summary")]
    [InlineData("gET", "/health")]
    public async Task Methods_are_matched_case_sensitively(string method, string path)
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);
        // HttpClient writes standard methods in upper case whatever it is given, so the request goes out by hand.
        var body = await new FormUrlEncodedContent(TestTracker.Form(TestGames.Alpha, TestTracker.HandshakeFields("device-1")))
            .ReadAsStringAsync(TestContext.Current.CancellationToken);
        var uri = new Uri(tracker.Server.BaseUrl);
        using var socket = new System.Net.Sockets.TcpClient();
        await socket.ConnectAsync(uri.Host, uri.Port, TestContext.Current.CancellationToken);
        var stream = socket.GetStream();
        // The request is complete apart from the case of its method: it has a valid body and the
        // dashboard token, so neither can be the reason for a refusal. Connection: close makes the
        // server end the stream, without which ReadToEndAsync would keep waiting. The body is
        // percent-encoded ASCII, so its length in characters is its length in bytes.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"{method} {path} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n"
            + $"Authorization: Bearer {TestTracker.DashboardToken}\r\n"
            + $"Content-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\n\r\n{body}"), TestContext.Current.CancellationToken);
        var text = await new StreamReader(stream).ReadToEndAsync(TestContext.Current.CancellationToken);

        Assert.StartsWith("HTTP/1.1 405 ", text, StringComparison.Ordinal);
        Assert.Contains("\"ServerReturnCode\":9", text, StringComparison.Ordinal);
        // The body is a valid handshake, so a player would exist if "post" had been taken for
        // POST.
        Assert.Equal(0, await tracker.CountAsync("players"));
    }

    [Fact]
    public async Task The_health_check_answers_while_the_database_does()
    {
        await using var tracker = await TestTracker.StartAsync(Backend.Sqlite);

        using var response = await tracker.Http.GetAsync("/health", TestContext.Current.CancellationToken);

        Assert.Equal(200, (int)response.StatusCode);
    }
}
