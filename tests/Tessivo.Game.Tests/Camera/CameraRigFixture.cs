/*
 * Builds the scene for the camera tests and offers shortcuts to read and drive it. The constructor
 * clears the static level and finish line events, places the target and its rigs, then wakes the
 * controller over the filled rig list and adds the brain. Tests step the Tester to move the
 * camera, read CameraPosition and ActiveRigIndices, and must dispose the fixture so that no
 * handlers reach the next test.
 */
using System.Numerics;
using Game.Scripts.Cameras;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;
using Tessivo.TestSupport;
using ZivAzorarov.Game.Scripts.Controllers;

namespace Tessivo.Game.Tests.Cameras;

/// <summary>
/// A scene with a followed target, two rigs (running behind it, finish in front of it looking
/// back), a controller over them and the real camera with its brain.
/// </summary>
internal sealed class CameraRigFixture : IDisposable
{
    /// <summary>
    /// With the target at (1, 0, 10) the running pose is at (1, 3, 4) and the finish pose at (1, 2,
    /// 15).
    /// </summary>
    public static readonly Vector3 RunningOffset = new(0f, 3f, -6f);
    public static readonly Vector3 FinishOffset = new(0f, 2f, 5f);

    public CameraRigFixture(float blendTime = 1f, int rigCount = 2)
    {
        LevelBehaviour.ResetEvents();
        FinishlineInteractable.ResetEvents();
        Tester = new SceneTester();
        Target = Tester.Create("Target");
        Target.Transform.Position = new Vector3(1f, 0f, 10f);
        for (var i = 0; i < rigCount; i++)
        {
            var rig = Tester.Create("Rig" + i).AddComponent<CameraRig>();
            rig.Follow = Target.Transform;
            // Only the second rig gets the finish pose; any others share the running one.
            rig.Offset = i == 1 ? FinishOffset : RunningOffset;
            rig.LookAtOffset = Vector3.Zero;
            Rigs.Add(rig);
        }

        var controllerObject = Tester.Create("CameraController");
        // Kept inactive until the list is filled, since waking is when the controller first
        // chooses a rig.
        controllerObject.SetActive(false);
        Controller = controllerObject.AddComponent<CameraController>();
        foreach (var rig in Rigs)
        {
            Controller.VirtualCameras.Add(rig);
        }

        controllerObject.SetActive(true);
        Brain = Tester.Create("MainCamera").AddComponent<CameraBrain>();
        Brain.BlendTime = blendTime;
        // Linear, so that half the blend time means half the way.
        Brain.BlendEase = Tessivo.Engine.Tweening.Ease.Linear;
    }

    public SceneTester Tester { get; }

    public SceneObject Target { get; }

    public List<CameraRig> Rigs { get; } = [];

    public CameraController Controller { get; }

    public CameraBrain Brain { get; }

    public Vector3 CameraPosition => Brain.Transform.Position;

    /// <summary>
    /// Indices come out in ascending order, and two rigs left active by mistake would both show up.
    /// </summary>
    public int[] ActiveRigIndices() => [.. Rigs.Select((r, i) => (r, i)).Where(p => p.r.SceneObject.ActiveSelf).Select(p => p.i)];

    /// <summary>Crosses the finish line the way the player does: a finish line's trigger enter.</summary>
    public void CrossFinishLine()
    {
        var player = CharacterFactory.CreatePlayer(Tester.Runtime, new Vector3(0f, 1f, 0f));
        var finish = Tester.Create("Finishline").AddComponent<FinishlineInteractable>();
        // Called directly, so neither colliders nor a physics step are needed, and the event has
        // been raised on return.
        finish.TriggerEnter(player);
    }

    public void Dispose()
    {
        Tester.Dispose();
        LevelBehaviour.ResetEvents();
        FinishlineInteractable.ResetEvents();
    }
}
