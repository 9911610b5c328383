/*
 * Draws sixteen posed characters in a four by four grid facing one fixed camera and saves the last
 * frame as a PNG. Save first builds camera, light, plinths and players from the Poses table, then
 * runs two frames, and only then sets each animator to its clip and time and stops it. Further
 * frames then show the frozen poses. The order of the table is the order on the sheet, left to
 * right and top to bottom.
 */
using System.Numerics;
using Game.Scripts.Character;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Render;

namespace Tessivo.RenderBench;

/// <summary>
/// A picture of the player's character in every clip, sixteen at once on small plinths, each
/// frozen at a telling moment, in both magnet colours: for judging the model and its poses
/// closer up than the game's camera shows them.
/// </summary>
internal static class CharacterPoseSheet
{
    /// <summary>
    /// Times are fractions of a clip's length, so 0.5 is its middle. The grid below has four
    /// columns and is centred for four rows, so adding entries means adjusting its spacing and the
    /// camera too.
    /// </summary>
    private static readonly (string State, float NormalizedTime, MagnetType Type)[] Poses =
    [
        ("Idle", 0.1f, MagnetType.Blue), ("Run", 0f, MagnetType.Blue), ("Run", 0.25f, MagnetType.Red), ("Run", 0.5f, MagnetType.Blue),
        ("Jump", 0.9f, MagnetType.Red), ("Fall", 0.3f, MagnetType.Blue), ("JumpIdle", 0.3f, MagnetType.Red), ("JumpEnd", 0.3f, MagnetType.Blue),
        ("RightWall", 0.2f, MagnetType.Blue), ("LeftWall", 0.2f, MagnetType.Red), ("WallJumpR", 0.3f, MagnetType.Blue), ("Climb", 0.2f, MagnetType.Red),
        ("ClimbExit", 0.4f, MagnetType.Blue), ("Stumble", 0.15f, MagnetType.Red), ("Victory", 0.5f, MagnetType.Blue), ("VictoryDance", 0.25f, MagnetType.Red),
    ];

    /// <summary>Saves the sheet seen from <paramref name="view"/>: "front" (three quarters from the front), "back" or "side".</summary>
    public static int Save(string path, string view)
    {
        using var window = RenderWindow.Open(new WindowOptions { TargetFps = 0, Width = 1200, Height = 1200, Title = "Tessivo poses" });
        using var runtime = new EngineRuntime();
        // Any view other than "back" or "side" gets the front angle.
        var yaw = view switch { "back" => 0f, "side" => 90f, _ => 205f };
        var turn = MathEx.Euler(12f, yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        // Flattened to the horizontal so that the characters in a row stand at the same height.
        var right = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, turn) with { Y = 0f });
        var centre = new Vector3(0f, 3.6f, 0f);
        var camera = new SceneObject("Camera", runtime);
        // Stepping back along the view direction keeps the grid's centre in the middle of the
        // picture from whichever side it is seen.
        camera.Transform.Position = centre - (forward * 17f);
        camera.Transform.Rotation = turn;
        camera.AddComponent<Camera>().FieldOfView = 40f;
        var sun = new SceneObject("Sun", runtime);
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 0.9f;

        // Remembers each player with its pose, since the poses are applied only after the first
        // frames have run.
        var players = new List<(PlayerBehaviour Player, string State, float Time)>();
        for (var i = 0; i < Poses.Length; i++)
        {
            var (column, row) = (i % 4, i / 4);
            // Columns lie 2.4 apart and rows 2.3, spread evenly about the centre before a shift of
            // 1.3 down. Index 5 is column 1, row 1: 1.2 to the left and 0.15 below the centre, at
            // a height of 3.45.
            var position = centre + (right * ((column - 1.5f) * 2.4f)) + new Vector3(0f, ((1.5f - row) * 2.3f) - 1.3f, 0f);
            var plinth = new SceneObject("Plinth", runtime);
            plinth.Transform.Position = position + new Vector3(0f, -1.02f, 0f);
            plinth.Transform.LocalScale = new Vector3(1.6f, 0.04f, 1.6f);
            plinth.AddComponent<PrimitiveRenderer>().Material = new Material(new Color(0.75f, 0.75f, 0.72f));
            var player = CharacterFactory.CreatePlayer(runtime, position, name: "Player" + i);
            player.SetInitialMagnetType(Poses[i].Type);
            CharacterVisuals.Attach(player);
            players.Add((player, Poses[i].State, Poses[i].NormalizedTime));
        }

        var host = new WindowHost(runtime, window) { CaptureLastFrame = true };
        host.RunFrames(2);
        // The animators are read only after those two frames and must exist by now. Speed 0 holds
        // each clip at the moment just chosen, so the frames that follow do not move it on.
        foreach (var (player, state, time) in players)
        {
            var animator = player.CharacterAnimationBehaviour!.Animator!;
            animator.Play(state, time);
            animator.Speed = 0f;
        }

        host.Run(6);
        host.LastFrame!.SavePng(path);
        Console.WriteLine($"saved {path}");
        return 0;
    }
}
