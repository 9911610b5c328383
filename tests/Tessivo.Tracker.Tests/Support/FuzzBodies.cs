/*
 * Produces an endless supply of requests that the tracker has to refuse, each with a description
 * of what is wrong with it. The constructor builds one valid template per endpoint, and Next picks
 * by weight between noise, transport errors, an oversized body and, mostly, a mutated template.
 * Mutated fills in a valid request, has PoisonEnvelope or PoisonField spoil one field, adds noise
 * around it and encodes the result. The Break methods supply bad values for each kind of field.
 * Randomness comes only from the Random passed in, so the same seed, player and limit give the
 * same sequence of cases.
 */
using System.Globalization;
using System.Text;

namespace Tessivo.Tracker.Tests.Support;

/// <summary>
/// Makes request bodies that the tracker must refuse: random bytes and random forms, and valid
/// requests of every endpoint with one change that makes them invalid for certain (a required
/// field removed or given twice, a number that is not one or out of range, a text too long or
/// holding NUL, broken JSON, a wrong secret or game, a wrong content type, a body over the
/// limit), sometimes with harmless noise in the other fields on top.
/// </summary>
internal sealed class FuzzBodies
{
    private const string FormType = "application/x-www-form-urlencoded";

    /// <summary>
    /// Each entry must fail as a whole number, including those a lenient parser might take:
    /// surrounding spaces, digits from another script, an exponent, a digit separator, and a value
    /// too large for 64 bits.
    /// </summary>
    private static readonly string[] NotIntegers =
        ["", "abc", "1.5", "1e3", "0x10", "--1", "+-2", " 7", "7 ", "1_000", "NaN", "١٢", "99999999999999999999999", "12abc", "%", "\u00a0"];

    /// <summary>
    /// NaN and the infinities are here because .NET's floating-point parsing accepts them as text,
    /// so the tracker has to turn them away explicitly.
    /// </summary>
    private static readonly string[] NotNumbers = ["", "abc", "NaN", "Infinity", "-Infinity", "1,2", "0x1", "1.2.3", "e5", "--1"];

    /// <summary>
    /// These are well-formed numbers, so the refusal must come from the check of the version's
    /// value and not from parsing. The templates send 1.2.
    /// </summary>
    private static readonly string[] NotApiVersions = ["2", "2.0", "0.5", "-1.2", "10", "0"];

    private readonly Random _random;
    private readonly long _player;
    private readonly int _maxBody;
    /// <summary>
    /// Shared by all cases and never changed: Mutated copies names and values into a new list
    /// before spoiling anything.
    /// </summary>
    private readonly (string Endpoint, FuzzField[] Fields)[] _templates;

    /// <summary>
    /// The player must already be registered for the Alpha game, since the templates combine this
    /// id with Alpha's secret. Otherwise requests would be refused for the unknown player and the
    /// intended fault would go untested.
    /// </summary>
    public FuzzBodies(Random random, long player, int maxBody)
    {
        _random = random;
        _player = player;
        _maxBody = maxBody;
        var p = player.ToString(CultureInfo.InvariantCulture);
        var id = new FuzzField("playerId", p, FuzzKind.PlayerId, 1);
        // The bounds and lengths must agree with the tracker's own limits, because the Break
        // methods step just outside them. If the tracker accepted a longer deviceId than 128
        // characters, a text of 129 would be a valid request and the case would be wrong. The
        // sample values must be valid too, so that the one spoiled field is the reason for
        // refusal.
        _templates =
        [
            ("initialize",
            [
                new("platform", "2", FuzzKind.Integer, int.MinValue, int.MaxValue), new("environment", "3", FuzzKind.Integer, int.MinValue, int.MaxValue),
                new("deviceId", "fuzz-device", FuzzKind.Text, MaxLength: 128), new("userAge", "4", FuzzKind.Integer, int.MinValue, int.MaxValue),
                new("lang", "English", FuzzKind.OptionalEmptyText, MaxLength: 128), new("deviceModel", "PC", FuzzKind.OptionalEmptyText, MaxLength: 256),
                new("deviceOs", "Linux", FuzzKind.OptionalEmptyText, MaxLength: 512), new("clientVersion", "1.4", FuzzKind.Number, 0, 1_000_000),
            ]),
            ("performance",
            [
                new("deviceModel", "PC", FuzzKind.OptionalEmptyText, MaxLength: 256), new("deviceOs", "Linux", FuzzKind.OptionalEmptyText, MaxLength: 512),
                new("qualitySetting", "5", FuzzKind.Integer, 1, 10), new("initialFps", "30", FuzzKind.Integer, -1, 1_000_000),
                new("finalFps", "40", FuzzKind.Integer, -1, 1_000_000),
            ]),
            ("updatePlayerProgress",
            [
                id, new("progress", """[{"stepName":"L001","stepCount":1,"stepDuration":12,"status":1},{"stepName":"L002","stepCount":2,"stepDuration":40,"status":0}]""", FuzzKind.Progress),
            ]),
            ("updateSession",
            [
                id, new("duration", "30", FuzzKind.Integer, 0, int.MaxValue), new("rewardedWatched", "1", FuzzKind.Integer, 0, int.MaxValue),
                new("interstitialWatched", "0", FuzzKind.Integer, 0, int.MaxValue), new("bannerWatched", "2", FuzzKind.Integer, 0, int.MaxValue),
                new("estBannerRevenue", "0", FuzzKind.Integer, int.MinValue, int.MaxValue),
                new("estInterstitialRevenue", "0", FuzzKind.Integer, int.MinValue, int.MaxValue),
                new("estRewardedRevenue", "1", FuzzKind.Integer, int.MinValue, int.MaxValue),
            ]),
            ("updateSessionData",
            [
                id, new("sessionData", $$"""{"impressionDataList":[{"k":"{{p}}_900","d":30,"i":"{\"impressionDataList\":[{\"g\":\"g\",\"n\":\"net\",\"f\":\"Banner\",\"c\":1,\"r\":0.5}]}"},{"k":"{{p}}_930","d":5,"i":"{}"}]}""", FuzzKind.SessionData),
            ]),
            ("updateSessionDataSuccess", [new("keys", $"{p}_1,{p}_2", FuzzKind.Keys)]),
            ("updatePlayerAbTestAttributes", [id, new("abTestId", "7", FuzzKind.Integer, 0, int.MaxValue), new("abTestGroup", "2", FuzzKind.Integer, 0, int.MaxValue)]),
            ("updatePlayerAdvertiserId", [id, new("advertiserId", "ad-fuzz", FuzzKind.Text, MaxLength: 128)]),
            ("updatePlayerAppsFlyerAttributes", [id, new("conversionData", """{"af_status":"Non-organic","media_source":"net","campaign":"c"}""", FuzzKind.ConversionData)]),
            ("updatePlayerPushAttributes", [id, new("pushToken", "push-fuzz", FuzzKind.Text, MaxLength: 512)]),
        ];
    }

    public FuzzCase Next()
    {
        // The limits are cumulative over 0 to 99: 8 % random bytes, 6 % random forms, 2 % wrong
        // transport, 1 % oversized, and the remaining 83 % mutated templates. A roll of 14 skips
        // the first two arms and gives a wrong transport.
        var roll = _random.Next(100);
        return roll switch
        {
            < 8 => RandomBytes(),
            < 14 => RandomForm(),
            < 16 => WrongTransport(),
            < 17 => Oversized(),
            _ => Mutated(),
        };
    }

    private FuzzCase Mutated()
    {
        var (endpoint, template) = _templates[_random.Next(_templates.Length)];
        // Starts as a complete, valid request: the three envelope fields first, then the
        // endpoint's own.
        var fields = new List<(string Name, string Value)>
        {
            ("clientApiVersion", "1.2"), ("secretKey", TestGames.Alpha.Secret), ("gameId", TestGames.Alpha.GameId.ToString(CultureInfo.InvariantCulture)),
        };
        fields.AddRange(template.Select(static f => (f.Name, f.Value)));

        // Remembers which field carries the fault, so that the noise below cannot overwrite the
        // bad value with one that happens to be valid.
        string poisoned;
        string description;
        // One case in four spoils the envelope; the others spoil a field of the endpoint.
        if (_random.Next(4) == 0)
        {
            (poisoned, description) = PoisonEnvelope(fields);
        }
        else
        {
            var field = template[_random.Next(template.Length)];
            poisoned = field.Name;
            description = PoisonField(fields, field);
        }

        // Noise: other fields changed to random texts, unknown fields added, the order shuffled.
        for (var n = _random.Next(3); n > 0; n--)
        {
            // Adds zero to two pieces of noise. When the draw hits the spoiled field, an unknown
            // field is inserted instead. Inserted names start with x, which no template or
            // envelope name does, so noise can neither restore a removed field nor duplicate a
            // known one.
            var at = _random.Next(fields.Count);
            if (fields[at].Name != poisoned && _random.Next(2) == 0)
            {
                fields[at] = (fields[at].Name, RandomText(_random.Next(0, 20)));
            }
            else
            {
                fields.Insert(_random.Next(fields.Count + 1), ("x" + RandomText(4), RandomText(8)));
            }
        }

        if (_random.Next(5) == 0)
        {
            // The random key is computed once per element, which gives a shuffle. Both copies of a
            // doubled field survive it, so the request stays invalid in any order.
            fields = [.. fields.OrderBy(_ => _random.Next())];
        }

        return new FuzzCase("POST", "/tracker/" + endpoint, FormType, Encode(fields), endpoint + ": " + description);
    }

    /// <summary>
    /// Spoils one of the fields that every endpoint needs, changing the list in place, and returns
    /// that field's name so that Mutated can shield it from noise.
    /// </summary>
    private (string Poisoned, string Description) PoisonEnvelope(List<(string Name, string Value)> fields)
    {
        switch (_random.Next(7))
        {
            case 0:
                var name = Pick("clientApiVersion", "secretKey", "gameId");
                fields.RemoveAll(f => f.Name == name);
                return (name, "envelope field " + name + " removed");
            case 1:
                var twice = Pick("clientApiVersion", "secretKey", "gameId");
                // The copy repeats the valid value, so the duplication itself is the only reason
                // to refuse.
                fields.Insert(_random.Next(fields.Count + 1), (twice, fields.First(f => f.Name == twice).Value));
                return (twice, "envelope field " + twice + " given twice");
            case 2:
                return Set(fields, "clientApiVersion", _random.Next(2) == 0 ? Pick(NotNumbers) : Pick(NotApiVersions), "bad clientApiVersion");
            case 3:
                var wrong = RandomText(_random.Next(1, 40));
                // A random text could in principle equal the real secret; the added x keeps the
                // case invalid even then.
                return Set(fields, "secretKey", wrong == TestGames.Alpha.Secret ? wrong + "x" : wrong, "wrong secret");
            case 4:
                // This secret is genuine but belongs to another game, so it is refused only if the
                // secret is checked against the gameId sent with it.
                return Set(fields, "secretKey", TestGames.Beta.Secret, "the other game's secret");
            case 5:
                // Zero and -101 do parse as integers and are added to cover numbers that cannot
                // name a game.
                return Set(fields, "gameId", Pick(NotIntegers.Append("0").Append("-101").ToArray()), "gameId not a game number");
            default:
                // Relies on the test tracker having no game numbered 1000 or higher.
                return Set(fields, "gameId", _random.Next(1000, int.MaxValue).ToString(CultureInfo.InvariantCulture), "unknown game");
        }
    }

    /// <summary>
    /// Spoils one endpoint field in place: one time in ten it is removed, one in ten it is doubled,
    /// and otherwise its value is replaced by one that is wrong for its kind.
    /// </summary>
    private string PoisonField(List<(string Name, string Value)> fields, FuzzField field)
    {
        var choice = _random.Next(10);
        if (choice == 0)
        {
            fields.RemoveAll(f => f.Name == field.Name);
            return field.Name + " removed";
        }

        if (choice == 1)
        {
            // Half of the copies are identical to the first, so a repeated field must be refused
            // even when both values agree.
            fields.Insert(_random.Next(fields.Count + 1), (field.Name, _random.Next(2) == 0 ? field.Value : RandomText(5)));
            return field.Name + " given twice";
        }

        // An unknown player is a well-formed id from 900 billion up, which relies on real ids
        // staying far below that. The out-of-range numbers are fixed texts chosen for
        // clientVersion, the only Number field, with its range of 0 to 1,000,000; a second Number
        // field with other bounds would need its own.
        var (value, what) = field.Kind switch
        {
            FuzzKind.Integer => BreakInteger(field),
            FuzzKind.PlayerId => _random.Next(3) == 0
                ? ((900_000_000_000L + _random.Next()).ToString(CultureInfo.InvariantCulture), "unknown player")
                : BreakInteger(field),
            FuzzKind.Number => _random.Next(2) == 0
                ? (Pick(NotNumbers), "not a number")
                : (Pick("-0.5", "1000001", "1e7", "-1e300"), "number out of range"),
            FuzzKind.Text => BreakText(field, allowEmpty: false),
            FuzzKind.OptionalEmptyText => BreakText(field, allowEmpty: true),
            FuzzKind.Progress => BreakProgress(field.Value),
            FuzzKind.SessionData => BreakSessionData(),
            FuzzKind.ConversionData => BreakJsonObject(field.Value),
            _ => BreakKeys(),
        };
        Set(fields, field.Name, value, what);
        return field.Name + ": " + what + " (" + Shorten(value) + ")";
    }

    /// <summary>
    /// Chooses evenly among the faults that can exist for the field. For qualitySetting, with its
    /// range of 1 to 10, these are a text from NotIntegers, a value from 0 down to -999, or one
    /// from 11 to 1010.
    /// </summary>
    private (string, string) BreakInteger(FuzzField field)
    {
        var options = new List<(string, string)> { (Pick(NotIntegers), "not a whole number") };
        // With the smallest long as lower bound there is no smaller long to write, and the
        // subtraction would wrap round to a large positive number.
        if (field.Min > long.MinValue)
        {
            options.Add(((field.Min - 1 - _random.Next(1000)).ToString(CultureInfo.InvariantCulture), "below the range"));
        }

        // At the largest long the addition would overflow, so the next number up is given as text.
        options.Add((field.Max < long.MaxValue
            ? (field.Max + 1 + _random.Next(1000)).ToString(CultureInfo.InvariantCulture)
            : "9223372036854775808", "above the range"));
        return options[_random.Next(options.Count)];
    }

    private (string, string) BreakText(FuzzField field, bool allowEmpty)
    {
        // Drawing from two choices leaves out the empty text, which is valid for fields that may
        // be empty.
        var choice = _random.Next(allowEmpty ? 2 : 3);
        return choice switch
        {
            0 => (RandomText(_random.Next(0, 5)) + "\0" + RandomText(_random.Next(0, 5)), "holds NUL"),
            1 => (new string('a', field.MaxLength + 1 + _random.Next(50)), "too long"),
            _ => ("", "empty"),
        };
    }

    /// <summary>
    /// The valid text is used only for truncation; the other cases are complete documents that each
    /// break a rule.
    /// </summary>
    private (string, string) BreakProgress(string valid)
    {
        // The entries cover the wrong root type, missing or empty names, values of the wrong type
        // or out of range, a lone surrogate, an escaped NUL and nesting 41 levels deep. In the
        // entry with two records only the second is incomplete, so one bad record must cause the
        // whole request to be refused.
        string[] broken =
        [
            """{"stepName":"L001","stepCount":1,"stepDuration":1,"status":1}""",
            "[]",
            "[null]",
            "[[1,2]]",
            "\"L001\"",
            """[{"stepCount":1,"stepDuration":1,"status":1}]""",
            """[{"stepName":"","stepCount":1,"stepDuration":1,"status":1}]""",
            """[{"stepName":5,"stepCount":1,"stepDuration":1,"status":1}]""",
            """[{"stepName":"L1","stepCount":0,"stepDuration":1,"status":1}]""",
            """[{"stepName":"L1","stepCount":1,"stepDuration":-3,"status":1}]""",
            """[{"stepName":"L1","stepCount":1,"stepDuration":1,"status":3}]""",
            """[{"stepName":"L1","stepCount":1.5,"stepDuration":1,"status":1}]""",
            """[{"stepName":"L1","stepCount":"1","stepDuration":1,"status":1}]""",
            """[{"stepName":"L1","stepCount":1,"stepDuration":1,"status":true}]""",
            """[{"stepName":"L1","stepCount":1,"stepDuration":99999999999,"status":1}]""",
            """[{"stepName":"\ud800","stepCount":1,"stepDuration":1,"status":1}]""",
            """[{"stepName":"a\u0000b","stepCount":1,"stepDuration":1,"status":1}]""",
            """[{"stepName":"L1","stepCount":1,"stepDuration":1,"status":1},{"stepName":"L2","stepCount":1,"stepDuration":1}]""",
            "[" + new string('[', 40) + new string(']', 40) + "]",
        ];
        return _random.Next(3) == 0 ? (Truncate(valid), "truncated JSON") : (Pick(broken), "broken progress");
    }

    private (string, string) BreakSessionData()
    {
        var p = _player.ToString(CultureInfo.InvariantCulture);
        // The arguments are inserted as raw JSON, so each caller supplies its own quotes. That
        // lets d be the number 1 in one case and the string "1" in another.
        string Record(string k, string d, string i) => $$"""{"impressionDataList":[{"k":{{k}},"d":{{d}},"i":{{i}}}]}""";
        // A valid i is a string that itself contains a JSON object. The cases therefore break the
        // outer document, the key, the duration, the type of i, or the document inside the string.
        string[] broken =
        [
            "[]",
            """{"impressionDataList":[]}""",
            """{"impressionDataList":{}}""",
            """{"other":[]}""",
            Record($"\"{p}_1\"", "1", "\"{\""),
            Record($"\"{p}_1\"", "1", "\"[]\""),
            Record($"\"{p}_1\"", "1", "{}"),
            Record($"\"{p}_1\"", "-1", "\"{}\""),
            Record($"\"{p}_1\"", "\"1\"", "\"{}\""),
            Record("\"abc\"", "1", "\"{}\""),
            Record($"\"{p}-1\"", "1", "\"{}\""),
            Record($"\"{p}_1\"", "1", "null"),
            Record($"\"{p}_1\"", "1", "\"{\\\"impressionDataList\\\":[{\\\"c\\\":1}]}\""),
            Record($"\"{p}_1\"", "1", "\"{\\\"impressionDataList\\\":[{\\\"c\\\":-1,\\\"r\\\":1}]}\""),
            Record($"\"{p}_1\"", "1", "\"{\\\"impressionDataList\\\":[{\\\"c\\\":1,\\\"r\\\":\\\"much\\\"}]}\""),
            Record($"\"{p}_1\"", "1", "\"{\\\"impressionDataList\\\":[{\\\"n\\\":[],\\\"c\\\":1,\\\"r\\\":1}]}\""),
            Record($"\"{p}_1\"", "1", "\"{\\\"impressionDataList\\\":\\\"x\\\"}\""),
        ];
        // Truncation uses a short valid document of its own, so that the cut is what makes it
        // invalid.
        return _random.Next(4) == 0
            ? (Truncate($$"""{"impressionDataList":[{"k":"{{p}}_5","d":1,"i":"{}"}]}"""), "truncated JSON")
            : (Pick(broken), "broken session data");
    }

    /// <summary>
    /// The last two choices are objects whose strings hold an escaped NUL or a lone surrogate, so
    /// they test the text inside valid JSON syntax.
    /// </summary>
    private (string, string) BreakJsonObject(string valid) =>
        _random.Next(2) == 0
            ? (Truncate(valid), "truncated JSON")
            : (Pick("[]", "[1]", "1", "\"text\"", "true", "null", "{\"media_source\":\"a\\u0000\"}", "{\"campaign\":\"\\udc00\"}"), "not an object");

    /// <summary>
    /// Valid keys are a player id, an underscore and a number, joined by commas. Several cases put
    /// a good key before a bad one, so the list must be refused as a whole. The last one has a
    /// number too large for 64 bits.
    /// </summary>
    private (string, string) BreakKeys()
    {
        var p = _player.ToString(CultureInfo.InvariantCulture);
        return (Pick("", ",", ",,,", "abc", $"{p}_1,x", $"{p}-1", $"{p}_", $"_1", $"{p}_1_2", $"{p}_1 ", $" {p}_1", $"{p}_1,{p}_abc", "1_99999999999999999999"),
            "broken keys");
    }

    /// <summary>
    /// Sends 0 to 1999 bytes to a real endpoint under the form content type, so that they reach the
    /// form parser.
    /// </summary>
    private FuzzCase RandomBytes()
    {
        var body = new byte[_random.Next(0, 2000)];
        _random.NextBytes(body);
        return new FuzzCase("POST", "/tracker/" + _templates[_random.Next(_templates.Length)].Endpoint, FormType, body, "random bytes");
    }

    private FuzzCase RandomForm()
    {
        // About a third of the names are real ones, to get past the first lookups. The secret is
        // not among them, so even a lucky form lacks a required field.
        var fields = Enumerable.Range(0, _random.Next(0, 30))
            .Select(_ => (_random.Next(3) == 0 ? Pick("clientApiVersion", "gameId", "playerId", "progress", "deviceId") : RandomText(_random.Next(1, 12)),
                RandomText(_random.Next(0, 40))))
            .ToList();
        return new FuzzCase("POST", "/tracker/" + _templates[_random.Next(_templates.Length)].Endpoint, FormType, Encode(fields), "random form");
    }

    /// <summary>
    /// The fields are all valid here, so method, path or content type must be the reason for
    /// refusal. Half of the cases use a wrong content type, a quarter GET and a quarter an unknown
    /// endpoint.
    /// </summary>
    private FuzzCase WrongTransport()
    {
        var (endpoint, template) = _templates[_random.Next(_templates.Length)];
        var fields = new List<(string, string)>
        {
            ("clientApiVersion", "1.2"), ("secretKey", TestGames.Alpha.Secret), ("gameId", "101"),
        };
        fields.AddRange(template.Select(static f => (f.Name, f.Value)));
        var body = Encode(fields);
        return _random.Next(4) switch
        {
            0 => new FuzzCase("GET", "/tracker/" + endpoint, null, [], "GET"),
            1 => new FuzzCase("POST", "/tracker/" + RandomLetters(6), FormType, body, "unknown endpoint"),
            _ => new FuzzCase("POST", "/tracker/" + endpoint, Pick("application/json", "text/plain", "multipart/form-data; boundary=b", "application/octet-stream"), body, "wrong content type"),
        };
    }

    /// <summary>
    /// The progress text alone has more characters than the limit, and escaping turns each bracket
    /// into three bytes. With a limit of 1000 the body is over 3000 bytes long.
    /// </summary>
    private FuzzCase Oversized()
    {
        var fields = new List<(string, string)>
        {
            ("clientApiVersion", "1.2"), ("secretKey", TestGames.Alpha.Secret), ("gameId", "101"),
            ("playerId", _player.ToString(CultureInfo.InvariantCulture)), ("progress", new string('[', _maxBody + _random.Next(1, 5000))),
        };
        return new FuzzCase("POST", "/tracker/updatePlayerProgress", FormType, Encode(fields), "oversized body");
    }

    /// <summary>
    /// Replaces the first field of that name and leaves the list unchanged if there is none. The
    /// returned pair lets PoisonEnvelope set a value and report it in one expression.
    /// </summary>
    private static (string, string) Set(List<(string Name, string Value)> fields, string name, string value, string what)
    {
        var at = fields.FindIndex(f => f.Name == name);
        if (at >= 0)
        {
            fields[at] = (name, value);
        }

        return (name, what);
    }

    /// <summary>A proper prefix of a JSON object or array is never valid JSON.</summary>
    private string Truncate(string json) => json[.._random.Next(1, json.Length - 1)];

    /// <summary>
    /// Mixes eight parts printable ASCII, one part characters that take two bytes in UTF-8, and one
    /// part characters with a meaning in forms or JSON. NUL and surrogates lie outside the ranges,
    /// so noise does not add those faults by accident.
    /// </summary>
    private string RandomText(int length)
    {
        var text = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            text.Append(_random.Next(10) switch
            {
                0 => (char)_random.Next(0x80, 0x800),
                1 => Pick('&', '=', '%', '+', '"', '\\', '{', '[', ',', '\u00ff'),
                _ => (char)_random.Next(0x21, 0x7f),
            });
        }

        return text.ToString();
    }

    /// <summary>
    /// Six letters cannot match a template endpoint, as all of those names are longer, and plain
    /// letters need no escaping in a path.
    /// </summary>
    private string RandomLetters(int length) => string.Concat(Enumerable.Range(0, length).Select(_ => (char)('a' + _random.Next(26))));

    /// <summary>
    /// Needs at least one option; an empty array would fail on the index.
    /// </summary>
    private T Pick<T>(params T[] options) => options[_random.Next(options.Length)];

    /// <summary>
    /// Escaping keeps an &amp; or = inside a value from splitting the field: a&amp;b becomes a%26b.
    /// Order and repeated names are preserved, which the doubled-field cases depend on.
    /// </summary>
    private static byte[] Encode(IEnumerable<(string Name, string Value)> fields) =>
        Encoding.UTF8.GetBytes(string.Join('&', fields.Select(static f => Uri.EscapeDataString(f.Name) + "=" + Uri.EscapeDataString(f.Value))));

    /// <summary>
    /// Keeps descriptions readable when the bad value is hundreds of characters long, by cutting
    /// after 60.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "…";
}
