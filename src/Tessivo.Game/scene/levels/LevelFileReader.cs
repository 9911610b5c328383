/*
 * Turns the text of a level file into typed level data, giving up at the first fault, so a caller
 * such as LevelCheck gets one problem at a time from here. Read parses the text and hands the root
 * to ReadLevel, which passes each section to a helper and assembles the result. The helpers take
 * fields through JsonFields, fill in defaults, then check how values relate to each other.
 * RejectUnknown is given no list of the known fields, so it has to follow the reads of its
 * section. No state is kept between calls.
 */
using System.Text.Json;
using Game.Scripts.Character;
using Tessivo.Engine.Core;
using Tessivo.Game.Scene.Autoplay;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// Reads a level file (format in assets/Levels/README.md) into a <see cref="LevelFile"/> and
/// checks all of it: a fault fails with a <see cref="LevelFileException"/> whose message names
/// the file, the object index and field, and what was wrong; malformed JSON gives its line and
/// position. Comments and trailing commas are allowed, unknown fields are not.
/// </summary>
public static class LevelFileReader
{
    /// <summary>The default forward speed of the character, in units per second.</summary>
    public const float DefaultStartSpeed = 5f;

    /// <summary>The top-level field that names the file's JSON Schema; read by editors, ignored here.</summary>
    public const string SchemaField = "$schema";

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads <paramref name="json"/>, the text of the file named <paramref name="fileName"/> (used in messages).</summary>
    /// <exception cref="LevelFileException">The text is not JSON or not a valid level.</exception>
    public static LevelFile Read(string fileName, string json)
    {
        // Bad arguments are the caller's mistake and raise argument exceptions, which LevelCheck
        // does not catch as level faults.
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var position = (e.BytePositionInLine ?? 0) + 1;
            throw new LevelFileException($"{fileName}: malformed JSON at line {line}, position {position}: {e.Message}", e)
            {
                Line = (int)line,
                Detail = $"malformed JSON at position {position}: {e.Message}",
            };
        }

        // Elements read from the document are unusable once it is disposed, so the level has to be
        // complete, with nothing left to read lazily, when ReadLevel returns.
        using (document)
        {
            return ReadLevel(new JsonFields(fileName, "", document.RootElement));
        }
    }

    /// <summary>The level name a file name "Level_&lt;name&gt;.json" stands for, or null.</summary>
    public static string? NameFromFileName(string fileName)
    {
        var file = Path.GetFileName(fileName);
        const string Prefix = "Level_";
        // The 5 is the length of ".json", and the strict comparison demands at least one character
        // between prefix and extension: "Level_Dune.json" gives "Dune", while "Level_.json" gives
        // null. Case matters.
        return file.StartsWith(Prefix, StringComparison.Ordinal) && file.EndsWith(".json", StringComparison.Ordinal) && file.Length > Prefix.Length + 5
            ? file[Prefix.Length..^5]
            : null;
    }

    private static LevelFile ReadLevel(JsonFields f)
    {
        var name = f.String("name");
        if (name.Length == 0)
        {
            throw f.Error("name", "must not be empty");
        }

        // A file name outside the "Level_<name>.json" pattern gives null here, and then any
        // non-empty name is accepted.
        if (NameFromFileName(f.File) is { } expected && !string.Equals(expected, name, StringComparison.Ordinal))
        {
            throw f.Error("name", $"must match the file name (\"{expected}\"), got \"{name}\"");
        }

        // The sky is read before the fog because its horizon colour is the fog's default.
        var sky = ReadSky(f.Object("sky", "sky")!);
        var fog = ReadFog(f.Object("fog", "fog", optional: true), sky);
        var medals = ReadMedalTimes(f);
        var player = ReadPlayer(f.Object("player", "player")!);
        // ToList runs the lazy Select now, while the document is open, and only once; the position
        // in the array becomes the object's index in messages.
        var objects = f.Array("objects").Select((e, i) => LevelObjectReader.Read(f.File, i, e)).ToList();
        if (!objects.Any(o => o.Kind == LevelObjectKind.FinishLine))
        {
            throw f.Error("objects", "needs a finishLine, found none");
        }

        var route = ReadRoute(f.Object("botRoute", "botRoute", optional: true));
        var palette = ReadPalette(f);

        // The schema reference is for text editors that check fields while typing; the game needs none.
        f.RejectUnknown([SchemaField]);
        return new LevelFile(name, sky, fog, medals, player, objects, route) { Palette = palette };
    }

    private static LevelPalette ReadPalette(JsonFields f)
    {
        // A missing palette falls back to Sand, but a misspelt one fails with the list of known
        // names.
        var name = f.String("palette", LevelPalettes.Sand.Name);
        return LevelPalettes.Find(name)
            ?? throw f.Error("palette", $"unknown palette \"{name}\" (known: {string.Join(", ", LevelPalettes.Palettes.Select(p => p.Name))})");
    }

    private static LevelSky ReadSky(JsonFields f)
    {
        var top = f.Color("top");
        var horizon = f.Color("horizon");
        var bottom = f.Color("bottom");
        var ambient = f.Color("ambient", new Color(0.45f, 0.47f, 0.52f));
        f.RejectUnknown();
        return new LevelSky(top, horizon, bottom, ambient);
    }

    private static LevelFog ReadFog(JsonFields? f, LevelSky sky)
    {
        // Without a fog section the fog is off, and these distances skip the check below.
        if (f is null)
        {
            return new LevelFog(false, sky.Horizon, 0f, 300f);
        }

        var enabled = f.Bool("enabled", true);
        var color = f.Color("color", sky.Horizon);
        var start = f.NonNegative("start", 40f);
        var end = f.Float("end", 160f);
        // The check also covers defaults: a section giving only "start": 200 fails, because end is
        // then 160.
        if (end <= start)
        {
            throw f.Error("end", $"must be greater than \"start\" ({JsonFields.Number(start)}), got {JsonFields.Number(end)}");
        }

        f.RejectUnknown();
        return new LevelFog(enabled, color, start, end);
    }

    private static float[] ReadMedalTimes(JsonFields f)
    {
        var list = f.Array("medalTimes");
        if (list.Count != 3)
        {
            throw f.Error("medalTimes", $"must hold exactly 3 times in seconds (best medal first), got {list.Count}");
        }

        var times = new float[3];
        for (var i = 0; i < 3; i++)
        {
            var e = list[i];
            // The kind is tested first because GetDouble throws on anything but a number.
            // Finiteness is tested after the cast, since 1e39 is a finite double but overflows to
            // infinity as a float.
            if (e.ValueKind != JsonValueKind.Number || !float.IsFinite((float)e.GetDouble()))
            {
                throw f.Error("medalTimes", $"entry {i} must be a finite number of seconds, got {e.GetRawText()}");
            }

            times[i] = (float)e.GetDouble();
            // This also tests the float value, so a tiny positive number that rounds to zero is
            // refused.
            if (times[i] <= 0f)
            {
                throw f.Error("medalTimes", $"entry {i} must be greater than 0, got {JsonFields.Number(times[i])}");
            }

            // Equal times fail too: 30, 45, 45 stops at entry 2, and the message lists the entries
            // up to that one.
            if (i > 0 && times[i] <= times[i - 1])
            {
                throw f.Error("medalTimes", $"times must be strictly increasing (best medal first), got {string.Join(", ", times.Take(i + 1).Select(JsonFields.Number))}");
            }
        }

        return times;
    }

    private static LevelPlayerStart ReadPlayer(JsonFields f)
    {
        var feet = f.Vector3("position");
        var type = f.Enum<MagnetType>("magnetType", MagnetType.Blue);
        var speed = f.Positive("startSpeed", DefaultStartSpeed);
        f.RejectUnknown();
        return new LevelPlayerStart(feet, type, speed);
    }

    private static BotRoute ReadRoute(JsonFields? f)
    {
        // Leaving the route out gives the straight one, whereas a route that is present needs at
        // least one waypoint.
        if (f is null)
        {
            return BotRoute.Straight;
        }

        var waypoints = new List<BotWaypoint>();
        var list = f.Array("waypoints");
        if (list.Count == 0)
        {
            throw f.Error("waypoints", "needs at least one waypoint");
        }

        for (var i = 0; i < list.Count; i++)
        {
            var w = new JsonFields(f.File, $"botRoute.waypoints[{i}]", list[i]);
            var point = new BotWaypoint(w.Float("z"), w.Float("x"));
            w.RejectUnknown();
            // The point is added only after this check, so the last list item is still the
            // previous waypoint. Z must strictly rise, so 10, 20, 20 fails at the third; the first
            // may have any z.
            if (i > 0 && point.Z <= waypoints[^1].Z)
            {
                throw w.Error("z", $"must be greater than the previous waypoint's ({JsonFields.Number(waypoints[^1].Z)}), got {JsonFields.Number(point.Z)}");
            }

            waypoints.Add(point);
        }

        // Segments may be left out. Each needs a positive length, but they are kept in file order
        // without being compared with one another.
        var segments = new List<BotSegment>();
        var segmentList = f.Array("segments", optional: true);
        for (var i = 0; i < segmentList.Count; i++)
        {
            var s = new JsonFields(f.File, $"botRoute.segments[{i}]", segmentList[i]);
            var from = s.Float("zFrom");
            var to = s.Float("zTo");
            if (to <= from)
            {
                throw s.Error("zTo", $"must be greater than \"zFrom\" ({JsonFields.Number(from)}), got {JsonFields.Number(to)}");
            }

            // The match is exact, so "Left" is refused like any other unknown word.
            var action = s.String("action") switch
            {
                "left" => BotAction.Left,
                "right" => BotAction.Right,
                "release" => BotAction.Release,
                var other => throw s.Error("action", $"must be \"left\", \"right\" or \"release\", got \"{other}\""),
            };
            s.RejectUnknown();
            segments.Add(new BotSegment(from, to, action));
        }

        var respawns = f.Integer("plannedRespawns", 0);
        if (respawns < 0)
        {
            throw f.Error("plannedRespawns", $"must not be negative, got {respawns}");
        }

        f.RejectUnknown();
        return new BotRoute(waypoints, segments, respawns);
    }
}
