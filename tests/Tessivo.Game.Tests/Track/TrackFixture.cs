using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.Physics;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.TestSupport;

namespace Tessivo.Game.Tests.Track;

/// <summary>
/// A small hand-built track: boxes for floors and walls, the player's character with its
/// capsule (radius 0.5, height 2, standing one unit above the ground it is placed on) and model,
/// and the input catcher over the whole screen, driven with raw pointer events in screen pixels.
/// </summary>
internal sealed class TrackFixture : IDisposable
{
    public const int PlayerLayer = 8;

    public TrackFixture(bool withPlayer = true, Vector3? playerPosition = null)
    {
        ResetStatics();
        Tester = new SceneTester();
        Runtime.Screen.Set(1000, 2000, 160f);
        var canvas = Tester.Create("Canvas").AddComponent<Canvas>();
        var catcher = UiFactory.Image(UiFactory.Stretch(canvas.Transform, "RaycastCatcher"), Color.Clear);
        Input = catcher.SceneObject.AddComponent<InputController>();
        Input.RaycastCatcher = catcher;
        if (withPlayer)
        {
            Player = CreatePlayer(playerPosition ?? new Vector3(0f, 1.05f, 0f));
        }
    }

    public SceneTester Tester { get; }

    public EngineRuntime Runtime => Tester.Runtime;

    public InputController Input { get; }

    public PlayerBehaviour Player { get => field ?? throw new InvalidOperationException("No player."); private set; }

    public TestEffect DustFX { get; private set; } = null!;

    public TestEffect JumpTrail { get; private set; } = null!;

    public TestEffect LeftHandTrail { get; private set; } = null!;

    public TestEffect RightHandTrail { get; private set; } = null!;

    public Vector3 Position => Player.Transform.Position;

    public string? AnimatorState => Player.CharacterAnimationBehaviour?.Animator?.GetCurrentStateName();

    public static void ResetStatics()
    {
        LevelEvents.Reset();
        JumpingArea.ResetEvents();
        CheckPointController.ResetEvents();
        OutOfBoundsInteractable.ResetEvents();
    }

    public PlayerBehaviour CreatePlayer(Vector3 position)
    {
        var player = CharacterFactory.CreatePlayer(Runtime, position, PlayerLayer);
        var root = player.SceneObject;
        DustFX = Tester.Create("Dust", root).AddComponent<TestEffect>();
        JumpTrail = Tester.Create("JumpTrail", root).AddComponent<TestEffect>();
        LeftHandTrail = Tester.Create("LeftHandTrail", root).AddComponent<TestEffect>();
        RightHandTrail = Tester.Create("RightHandTrail", root).AddComponent<TestEffect>();
        player.DustFX = DustFX;
        player.JumpTrail = JumpTrail;
        player.LeftHandTrail = LeftHandTrail;
        player.RightHandTrail = RightHandTrail;
        return player;
    }

    /// <summary>A solid box by its centre and full size.</summary>
    public BoxCollider Box(string name, Vector3 center, Vector3 size, string? tag = null)
    {
        var obj = Tester.Create(name);
        obj.Transform.Position = center;
        if (tag is not null)
        {
            obj.Tag = tag;
        }

        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A floor slab whose top is at y = 0, from <paramref name="zFrom"/> to <paramref name="zTo"/>, centred on x.</summary>
    public BoxCollider Floor(float zFrom, float zTo, float width = 6f, float x = 0f, float top = 0f) =>
        Box("Floor", new Vector3(x, top - 0.5f, (zFrom + zTo) * 0.5f), new Vector3(width, 1f, zTo - zFrom));

    /// <summary>A trigger box carrying a new component of type T.</summary>
    public T Volume<T>(Vector3 center, Vector3 size, string? name = null)
        where T : Component, new()
    {
        var obj = Tester.Create(name ?? typeof(T).Name);
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return obj.AddComponent<T>();
    }

    /// <summary>Lets the first frame run (starts) and the character start running.</summary>
    public void StartRunning()
    {
        Tester.Step();
        Player.StartMove();
    }

    public void Step(int frames = 1) => Tester.Step(frames);

    public void Advance(float seconds) => Tester.Advance(seconds);

    /// <summary>Queues a pointer event at a screen point (y up) for the next frame.</summary>
    public void Send(PointerPhase phase, float x, float y, int pointerId = 0) =>
        Runtime.Input.Enqueue(new RawPointerEvent(pointerId, phase, new Vector2(x, Runtime.Screen.Height - y)));

    /// <summary>Presses at the screen centre and drags horizontally by <paramref name="dx"/> pixels in a few moves, holding on.</summary>
    public void PressAndDrag(float dx, float y = 1000f, int pointerId = 0)
    {
        const float startX = 500f;
        Send(PointerPhase.Down, startX, y, pointerId);
        Step();
        for (var i = 1; i <= 4; i++)
        {
            Send(PointerPhase.Move, startX + (dx * i / 4f), y, pointerId);
            Step();
        }
    }

    public void MoveTo(float x, float y = 1000f, int pointerId = 0)
    {
        Send(PointerPhase.Move, x, y, pointerId);
        Step();
    }

    public void Release(float x = 500f, float y = 1000f, int pointerId = 0)
    {
        Send(PointerPhase.Up, x, y, pointerId);
        Step();
    }

    public void Dispose()
    {
        Tester.Dispose();
        ResetStatics();
    }
}
