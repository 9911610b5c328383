using System.Numerics;
using Game.Scripts.Cameras;
using Game.Scripts.Effects;
using Tessivo.Engine.Core;
using Tessivo.Engine.Effects;
using Tessivo.Engine.Physics;
using Tessivo.Engine.Rendering;
using ZivAzorarov.Game.Scripts.Controllers;

namespace Tessivo.Game.Scene;

/// <summary>
/// The persistent 3D side of the game scene: the main camera with its brain and line-of-sight
/// check, the running and finish rigs under their controller, the sun, the speed lines and the
/// confetti in front of the camera, the buildings' cut-out around the character, and the
/// default sky, ambient light and fog that a level's own sky replaces.
/// </summary>
internal static class GameWorldLayout
{
    /// <summary>The layer of buildings that may stand between the camera and the character.</summary>
    public const int BuildingLayer = 9;

    public const string MainCameraName = "Main Camera";

    public static readonly Vector3 RunningOffset = new(0f, 3.5f, -7f);
    public static readonly Vector3 RunningLookAt = new(0f, 1f, 4f);
    public static readonly Vector3 FinishOffset = new(0f, 1.8f, 5.5f);
    public static readonly Vector3 FinishLookAt = new(0f, 0.3f, 0f);

    /// <summary>Before the first drag: nearer and lower than the running rig, the character in the middle of the screen.</summary>
    public static readonly Vector3 StartOffset = new(0f, 2.6f, -5.2f);
    public static readonly Vector3 StartLookAt = new(0f, -0.2f, 1.5f);

    /// <summary>Seconds the camera takes from the start framing to the running rig.</summary>
    public const float StartToRunningBlend = 0.6f;

    /// <summary>Seconds the camera takes to swing round the character to the finish rig.</summary>
    public const float FinishBlend = 1.2f;

    public static (CameraController Controller, CameraBrain Brain) Build(Transform root)
    {
        var runtime = root.SceneObject.Runtime;
        var camera = Child(root, MainCameraName);
        var brain = camera.AddComponent<CameraBrain>();
        camera.AddComponent<CameraBehaviour>().BuildingLayerMask = LayerMask.FromLayer(BuildingLayer);

        var controllerObject = Child(root, "CameraController");
        var running = Child(controllerObject.Transform, "RunningRig").AddComponent<CameraRig>();
        running.Offset = RunningOffset;
        running.LookAtOffset = RunningLookAt;
        var finish = Child(controllerObject.Transform, "FinishRig").AddComponent<CameraRig>();
        finish.Offset = FinishOffset;
        finish.LookAtOffset = FinishLookAt;
        finish.BlendInTime = FinishBlend;
        running.BlendInTime = StartToRunningBlend;
        var start = Child(controllerObject.Transform, "StartRig").AddComponent<CameraRig>();
        start.Offset = StartOffset;
        start.LookAtOffset = StartLookAt;
        start.Priority = 1;
        start.SceneObject.SetActive(false);
        var controller = controllerObject.AddComponent<CameraController>();
        controller.VirtualCameras.Add(running);
        controller.VirtualCameras.Add(finish);
        var binder = controllerObject.AddComponent<LevelCameraBinder>();
        binder.Rigs.Add(running);
        binder.Rigs.Add(finish);
        binder.Controller = controller;
        binder.StartRig = start;
        binder.Brain = brain;
        camera.AddComponent<SpeedFovBehaviour>();

        var sun = Child(root, "Sun");
        sun.AddComponent<DirectionalLight>().Intensity = 0.9f;
        var sunBehaviour = sun.AddComponent<DirectionalLightBehaviour>();
        // From behind and a little to the right of the track: tops, fronts and the two sides of
        // a box all catch different amounts of sun, and shadows fall ahead where they are seen.
        sunBehaviour.InitialRotation = new Vector3(50f, -30f, 0f);
        sun.Transform.LocalEulerAngles = sunBehaviour.InitialRotation;

        SpeedLines(camera.Transform);
        Confetti(camera.Transform);
        DissolveCutout(root);
        Sky(runtime.RenderSettings);
        return (controller, brain);
    }

    /// <summary>
    /// The cut-out that opens buildings standing between the camera and the character: its one
    /// target follows the "DissolveTarget" object, which rides on the character while a level runs.
    /// </summary>
    private static void DissolveCutout(Transform root)
    {
        var holder = Child(root, "DissolveCutout");
        var controller = holder.AddComponent<DissolveCutoutController>();
        var targetObject = Child(holder.Transform, "DissolveTarget");
        targetObject.AddComponent<DissolveTargetBehaviour>().BuildingLayerMask = LayerMask.FromLayer(BuildingLayer);
        controller.Targets.Add(new DissolveCutoutTarget { Centre = targetObject.Transform });
        holder.AddComponent<DissolveMaterialsBinder>().Controller = controller;
    }

    private static void SpeedLines(Transform camera)
    {
        var lines = Child(camera, "SpeedParticles");
        lines.Transform.LocalPosition = new Vector3(0f, 0f, 12f);
        lines.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var particles = lines.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Shape = EmissionShape.Cone;
        particles.ConeAngle = 12f;
        particles.Radius = 4f;
        particles.EmissionRate = 140f;
        particles.StartLifetime = 0.35f;
        particles.StartSpeed = 34f;
        particles.StartSize = 0.13f;
        particles.StartColor = new Color(1f, 1f, 1f, 0.85f);

        // Streaks, not dots: each line is drawn over the last 0.05 s of its flight.
        particles.Renderer.Buffer.Stretch = 0.05f;
        lines.AddComponent<SpeedParticleBehaviour>();
    }

    private static void Confetti(Transform camera)
    {
        var confetti = Child(camera, "Confetti");
        confetti.Transform.LocalPosition = new Vector3(0f, -1f, 6f);
        // Left and right mirror each other: x and the turn about y swap sign together, so change
        // them as a pair.
        var left = Burst(confetti.Transform, "ConfettiLeft", new Vector3(-2.5f, 0f, 0f), new Vector3(-60f, 30f, 0f));
        var right = Burst(confetti.Transform, "ConfettiRight", new Vector3(2.5f, 0f, 0f), new Vector3(-60f, -30f, 0f));
        var centre = Burst(confetti.Transform, "ConfettiCentre", Vector3.Zero, new Vector3(-80f, 0f, 0f));
        var behaviour = confetti.AddComponent<ConfettiBehaviour>();
        behaviour.Batches = [new ConfettiBatch([left, right], 0f), new ConfettiBatch([centre], 0.3f)];
        behaviour.DelayAfterSequence = 1f;
    }

    private static ParticleSystem Burst(Transform parent, string name, Vector3 position, Vector3 angles)
    {
        var obj = Child(parent, name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = angles;
        var particles = obj.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Looping = false;
        particles.Duration = 0.5f;
        // With no steady rate and no looping, one play emits just the burst of 60 at time 0; the
        // particles live 2 s, outlasting the 0.5 s duration.
        particles.EmissionRate = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, 60));
        particles.ConeAngle = 30f;
        particles.StartSpeed = 8f;
        particles.StartLifetime = 2f;
        particles.StartSize = 0.12f;
        particles.GravityModifier = 0.6f;
        particles.StartColor = Color.FromBytes(255, 200, 64);
        return particles;
    }

    /// <summary>The sky, ambient light and fog of the scene until a level brings its own.</summary>
    internal static void Sky(RenderSettings settings)
    {
        settings.SkyTop = new Color(0.2f, 0.42f, 0.85f);
        settings.SkyHorizon = new Color(0.85f, 0.88f, 0.95f);
        settings.SkyBottom = new Color(0.55f, 0.58f, 0.62f);
        settings.AmbientColor = new Color(0.45f, 0.47f, 0.52f);
        settings.FogEnabled = true;
        settings.FogColor = settings.SkyHorizon;
        settings.FogStart = 40f;
        settings.FogEnd = 160f;
        settings.AmbientSkyTint = 0.35f;
        settings.SkyDetail = true;
        settings.Vignette = 0.35f;
    }

    private static SceneObject Child(Transform parent, string name)
    {
        var obj = new SceneObject(name, parent.SceneObject.Runtime);
        // Keeping local values rather than the world position starts the child at its parent's
        // origin, so a LocalPosition set later counts from the parent.
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }
}
