using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;

namespace Tessivo.Game.Scene.Autoplay;

/// <summary>
/// A player model for measuring how hard a level is: it knows the level's route the way a
/// player knows the line after looking at the track, but plays it like a person. It sees the
/// route only <see cref="HumanLikeProfile.ViewDistance"/> ahead of where it last saw itself, and
/// it sees itself late: every decision uses the character as it was a reaction delay ago (drawn
/// from 150–300 ms), corrected for the forward run and part of the sideways drift since. Its hand
/// is unsteady (correlated noise on the drag), each point of its line is aimed a little off, its
/// wall-run holds and releases are timed with a spread, and now and then it misjudges: a lane
/// taken far off the line (the wrong side of a field, a pad half missed) or a jump held much too
/// early or late. Everything it draws comes from one seeded generator, drawn when a level begins
/// or at fixed points of the run, so a seed plays a level the same way every time; nothing is
/// allocated once the level has begun.
/// </summary>
public sealed class HumanLikePilot : IBotPilot
{
    private const int HistoryLength = 64;
    private const float SpeedPerLockUnit = AutoplayBot.FullLockSpeed;

    /// <summary>A misjudged lane starts this far before the object it is misjudged at.</summary>
    private const float BumpApproach = 8f;

    /// <summary>It grows in over this much track, and fades out after the object over the same.</summary>
    private const float BumpRamp = 3f;

    private readonly HumanLikeProfile _profile;
    private readonly Random _random;
    private readonly float[] _historyTime = new float[HistoryLength];
    private readonly float[] _historyX = new float[HistoryLength];
    private readonly float[] _historyZ = new float[HistoryLength];
    private readonly float[] _historySpeed = new float[HistoryLength];
    private float[] _lineZ = [];
    private float[] _lineX = [];
    private BotSegment[] _segments = [];
    private float[] _segmentStartShift = [];
    private float[] _segmentEndShift = [];
    private float[] _bumpFrom = [];
    private float[] _bumpTo = [];
    private float[] _bumpOffset = [];
    private int _historyCount;
    private int _historyHead;
    private float _now;
    private float _delay;
    private float _nextDelayDraw;
    private float _noise;

    /// <summary>A model playing as <paramref name="profile"/> with the draws of <paramref name="seed"/>.</summary>
    public HumanLikePilot(int seed, HumanLikeProfile? profile = null)
    {
        _profile = profile ?? HumanLikeProfile.Default;
        _random = new Random(seed);
        Seed = seed;
    }

    public int Seed { get; }

    /// <summary>The reaction delay in use, in seconds.</summary>
    public float ReactionDelay => _delay;

    /// <summary>Lanes misjudged in the level begun last (pads, boosters, fields, changers or scripted moves come at far off the line).</summary>
    public int LaneMisjudgements { get; private set; }

    /// <summary>Holds and releases misjudged in the route begun last.</summary>
    public int TimingMisjudgements { get; private set; }

    public void Begin(BotRoute route, LevelBehaviour level)
    {
        ArgumentNullException.ThrowIfNull(route);
        ArgumentNullException.ThrowIfNull(level);
        var p = _profile;
        var points = route.Waypoints;
        _lineZ = new float[points.Count];
        _lineX = new float[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            _lineZ[i] = points[i].Z;
            _lineX[i] = points[i].X + (Gaussian() * p.AimSpread);
        }

        // Pads, boosters, fields, changers and scripted moves are where a lane can be misjudged:
        // the player comes at them off its line and straightens out after them.
        var features = Features(level);
        _bumpFrom = new float[features.Count];
        _bumpTo = new float[features.Count];
        _bumpOffset = new float[features.Count];
        LaneMisjudgements = 0;
        for (var i = 0; i < features.Count; i++)
        {
            _bumpFrom[i] = features[i].From - BumpApproach;
            _bumpTo[i] = features[i].To + BumpRamp;
            if (Chance(p.LaneMisjudgeChance))
            {
                _bumpOffset[i] = SignedBetween(p.LaneMisjudgeMin, p.LaneMisjudgeMax);
                LaneMisjudgements++;
            }
        }

        _segments = [.. route.Segments];
        _segmentStartShift = new float[_segments.Length];
        _segmentEndShift = new float[_segments.Length];
        TimingMisjudgements = 0;
        for (var i = 0; i < _segments.Length; i++)
        {
            _segmentStartShift[i] = TimingShift();
            _segmentEndShift[i] = TimingShift();
        }

        _historyCount = 0;
        _historyHead = 0;
        _now = 0f;
        _noise = 0f;
        _nextDelayDraw = 0f;
    }

    public float? Steer(PlayerBehaviour player, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(player);
        var p = _profile;
        _now += deltaTime;
        var pos = player.Transform.Position;
        Remember(pos.X, pos.Z, player.CurrentMovementSpeed);
        if (_now >= _nextDelayDraw)
        {
            _delay = Between(p.ReactionMin, p.ReactionMax);
            _nextDelayDraw = _now + p.ReactionRedraw;
        }

        // What the player knows of itself: the character a reaction delay ago.
        Recall(_now - _delay, out var seenX, out var seenZ, out var seenSpeed);
        Recall(_now - _delay - 0.1f, out var earlierX, out _, out _);
        var sideways = (seenX - earlierX) / 0.1f;
        var z = seenZ + (seenSpeed * _delay);
        var x = seenX + (sideways * _delay * p.Prediction);

        var hold = HoldAt(z, seenSpeed, out var release);
        if (release)
        {
            return null;
        }

        if (hold != 0f)
        {
            return hold;
        }

        var horizon = seenZ + p.ViewDistance;
        var aim = MathF.Min(z + (p.AimLead * seenSpeed), horizon);
        var slope = (LineX(MathF.Min(aim + 0.5f, horizon)) - LineX(aim - 0.5f)) / 1f;
        var wanted = (slope * seenSpeed) + (p.Gain * (LineX(aim) - x));
        StepNoise(deltaTime);
        return Math.Clamp((wanted / SpeedPerLockUnit) + _noise, -1f, 1f);
    }

    /// <summary>±1 while a hold is due at the estimated distance, 0 otherwise; release set while a lift is due.</summary>
    private float HoldAt(float z, float speed, out bool release)
    {
        release = false;
        for (var i = 0; i < _segments.Length; i++)
        {
            var s = _segments[i];
            if (z >= s.ZFrom + (_segmentStartShift[i] * speed) && z < s.ZTo + (_segmentEndShift[i] * speed))
            {
                switch (s.Action)
                {
                    case BotAction.Left:
                        return -1f;
                    case BotAction.Right:
                        return 1f;
                    case BotAction.Release:
                        release = true;
                        return 0f;
                    default:
                        return 0f;
                }
            }
        }

        return 0f;
    }

    private float LineX(float z)
    {
        var x = RouteX(z);
        for (var i = 0; i < _bumpOffset.Length; i++)
        {
            var off = _bumpOffset[i];
            if (off == 0f || z <= _bumpFrom[i] || z >= _bumpTo[i])
            {
                continue;
            }

            var ramp = MathF.Min((z - _bumpFrom[i]) / BumpRamp, (_bumpTo[i] - z) / BumpRamp);
            x += off * MathF.Min(1f, ramp);
        }

        return x;
    }

    private static List<(float From, float To)> Features(LevelBehaviour level)
    {
        var root = level.SceneObject;
        var found = new List<(float From, float To)>();
        Add<JumpingArea>(root, found);
        Add<MovementSpeedBooster>(root, found);
        Add<MagnetTypeChangerTrigger>(root, found);
        Add<SpecialMovementAreaInteractable>(root, found);
        Add<MagnetTrigger>(root, found);
        found.Sort();
        return found;
    }

    private static void Add<T>(SceneObject root, List<(float From, float To)> found)
        where T : Component
    {
        foreach (var c in root.GetComponentsInChildren<T>())
        {
            if (c.SceneObject.GetComponent<BoxCollider>() is { } box)
            {
                var half = box.WorldSize.Z * 0.5f;
                found.Add((box.WorldCenter.Z - half, box.WorldCenter.Z + half));
            }
        }
    }

    private float RouteX(float z)
    {
        var zs = _lineZ;
        if (zs.Length == 0)
        {
            return 0f;
        }

        if (z <= zs[0])
        {
            return _lineX[0];
        }

        for (var i = 1; i < zs.Length; i++)
        {
            if (z <= zs[i])
            {
                var span = zs[i] - zs[i - 1];
                return span <= 0f ? _lineX[i] : _lineX[i - 1] + ((_lineX[i] - _lineX[i - 1]) * (z - zs[i - 1]) / span);
            }
        }

        return _lineX[^1];
    }

    private void Remember(float x, float z, float speed)
    {
        _historyHead = (_historyHead + 1) % HistoryLength;
        _historyTime[_historyHead] = _now;
        _historyX[_historyHead] = x;
        _historyZ[_historyHead] = z;
        _historySpeed[_historyHead] = speed;
        _historyCount = Math.Min(_historyCount + 1, HistoryLength);
    }

    /// <summary>The newest remembered state no later than <paramref name="time"/> (the oldest one when none is that old).</summary>
    private void Recall(float time, out float x, out float z, out float speed)
    {
        var index = _historyHead;
        for (var n = 1; n < _historyCount; n++)
        {
            if (_historyTime[index] <= time)
            {
                break;
            }

            index = (index - 1 + HistoryLength) % HistoryLength;
        }

        x = _historyX[index];
        z = _historyZ[index];
        speed = _historySpeed[index];
    }

    /// <summary>An Ornstein–Uhlenbeck step: noise with spread <see cref="HumanLikeProfile.SteerNoise"/> that changes over its correlation time.</summary>
    private void StepNoise(float dt)
    {
        var tau = _profile.SteerNoiseTime;
        var sigma = _profile.SteerNoise;
        _noise += (-_noise * dt / tau) + (sigma * MathF.Sqrt(2f * dt / tau) * Gaussian());
    }

    private float TimingShift()
    {
        var p = _profile;
        var shift = Gaussian() * p.TimingSpread;
        if (Chance(p.TimingMisjudgeChance))
        {
            shift += SignedBetween(p.TimingMisjudgeMin, p.TimingMisjudgeMax);
            TimingMisjudgements++;
        }

        return shift;
    }

    private bool Chance(float p) => _random.NextDouble() < p;

    private float Between(float a, float b) => a + ((b - a) * (float)_random.NextDouble());

    private float SignedBetween(float a, float b) => (_random.Next(2) == 0 ? -1f : 1f) * Between(a, b);

    /// <summary>A standard normal draw (Box–Muller).</summary>
    private float Gaussian()
    {
        var u = 1.0 - _random.NextDouble();
        var v = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}
