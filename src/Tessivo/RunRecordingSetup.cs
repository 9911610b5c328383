using System.Globalization;
using Game.Scripts.Replay;
using Tessivo.Engine.Core;
using Tessivo.Engine.Resources;

namespace Tessivo;

/// <summary>
/// Puts the recording side of a game run in place: the replay of the given recordings, or else
/// the recorder of every run with the ghost of the best one; and reads a replay's verdict at the end.
/// </summary>
internal static class RunRecordingSetup
{
    /// <summary>Adds the replay (when <paramref name="replays"/> has any) or the recorder and ghost; returns the replay, or null.</summary>
    public static RunReplayBehaviour? Attach(EngineRuntime runtime, List<RunRecording>? replays, string dataDirectory, ResourceLocator resources, string gameVersion)
    {
        var holder = new SceneObject("RunRecording", runtime);
        runtime.DontDestroyOnLoad(holder);
        if (replays is { Count: > 0 })
        {
            var replay = holder.AddComponent<RunReplayBehaviour>();
            replay.Recordings.AddRange(replays);
            return replay;
        }

        var library = new ReplayLibrary(dataDirectory);
        var hashes = new Dictionary<string, string?>(StringComparer.Ordinal);
        var recorder = holder.AddComponent<RunRecorderBehaviour>();
        recorder.Library = library;
        recorder.GameVersion = gameVersion;
        recorder.LevelHash = name =>
        {
            if (!hashes.TryGetValue(name, out var hash))
            {
                hash = LevelFingerprint.Of(resources, name);
                hashes[name] = hash;
            }

            return hash;
        };
        var ghost = holder.AddComponent<GhostRunnerBehaviour>();
        ghost.Library = library;
        ghost.GameVersion = gameVersion;
        ghost.LevelHash = recorder.LevelHash;
        return null;
    }

    /// <summary>Prints how the replay ended; the exit code when it did not match, else null.</summary>
    public static int? Verdict(RunReplayBehaviour replay, TextWriter stdout, TextWriter stderr)
    {
        if (replay.Divergence is null)
        {
            stderr.WriteLine($"tessivo: the replay ended before its recordings did ({replay.Matched} of {replay.Recordings.Count} played to their end)");
            return GameLauncher.ExitReplayDiverged;
        }

        if (replay.Divergence.Length > 0)
        {
            var recording = replay.Recordings[Math.Min(replay.Matched, replay.Recordings.Count - 1)];
            stderr.WriteLine($"tessivo: the replay of level {recording.LevelNumber} diverged from its recording at {replay.Divergence}");
            return GameLauncher.ExitReplayDiverged;
        }

        foreach (var r in replay.Recordings)
        {
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replay of level {r.LevelNumber} matched: {r.Frames.FrameCount} frames, run time {r.Outcome.RunTime:0.000} s, medal {r.Outcome.MedalIndex}, {r.Outcome.Respawns} respawns, {r.Outcome.ObstacleHits} obstacle hits"));
        }

        return null;
    }
}
