using System.Numerics;
using Game.Scripts.Cameras;
using Game.Scripts.Character;
using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene.Levels;

namespace Tessivo.Game.Scene.Scenarios;

/// <summary>
/// Builds the pieces of a small hand-made track that can be looked at: boxes with colliders and
/// renderers, magnetic field volumes drawn as translucent boxes, the sun, the sky and fog, the
/// input catcher over the whole screen and the player's character with its visuals.
/// </summary>
public sealed class ScenarioTrack
{
    public const int PlayerLayer = CharacterFactory.DefaultPlayerLayer;

    public static readonly Color FloorColor = new(0.72f, 0.68f, 0.6f);

    public static readonly Color WallColor = new(0.95f, 0.75f, 0.35f);

    public static readonly Color MagneticWallColor = new(0.35f, 0.8f, 0.45f);

    public static readonly Color BuildingColor = new(0.55f, 0.6f, 0.7f);

    public ScenarioTrack(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
    }

    public EngineRuntime Runtime { get; }

    /// <summary>The input controller on the full-screen catcher (made by <see cref="Catcher"/>).</summary>
    public InputController? Input { get; private set; }

    /// <summary>A solid box by its centre and full size, drawn in <paramref name="color"/>.</summary>
    public BoxCollider Box(string name, Vector3 center, Vector3 size, Color color, string? tag = null, string look = LevelMaterials.Grip)
    {
        var obj = new SceneObject(name, Runtime);
        obj.Transform.Position = center;
        if (tag is not null)
        {
            obj.Tag = tag;
        }

        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        Visual(obj, size, Look(color, look));
        return box;
    }

    /// <summary>A floor slab whose top is at <paramref name="top"/>, from <paramref name="zFrom"/> to <paramref name="zTo"/>.</summary>
    public BoxCollider Floor(float zFrom, float zTo, float width = 6f, float x = 0f, float top = 0f) =>
        Box("Floor", new Vector3(x, top - 0.5f, (zFrom + zTo) * 0.5f), new Vector3(width, 1f, zTo - zFrom), FloorColor, look: LevelMaterials.Tiles);

    /// <summary>A row of tall blocks on both sides of the track, off to the sides, for a skyline.</summary>
    public void Buildings(float zFrom, float zTo, float distance = 14f, float baseY = -30f)
    {
        var i = 0;
        for (var z = zFrom; z < zTo; z += 9f, i++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var height = 18f + (((i * 7) + (side > 0f ? 3 : 0)) % 5 * 6f);
                var width = 5f + (i % 3);
                var shade = 0.85f + (0.05f * ((i + (side > 0f ? 1 : 0)) % 3));
                var color = new Color(BuildingColor.R * shade, BuildingColor.G * shade, BuildingColor.B * shade);
                var obj = new SceneObject("Building", Runtime);
                var size = new Vector3(width, height, 6f);
                obj.Transform.Position = new Vector3(side * (distance + (width * 0.5f)), baseY + (height * 0.5f), z);
                Visual(obj, size, Look(color, LevelMaterials.Windows));
            }
        }
    }

    /// <summary>A trigger box carrying a new component of type T.</summary>
    public T Volume<T>(Vector3 center, Vector3 size, string? name = null)
        where T : Component, new()
    {
        var obj = new SceneObject(name ?? typeof(T).Name, Runtime);
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// A magnetic field of <paramref name="type"/> whose volume covers <paramref name="center"/> ±
    /// half <paramref name="size"/>, drawn as a translucent box in its colour with a marker block
    /// on the side it pushes towards.
    /// </summary>
    public MagneticFieldBehaviour Field(MagnetType type, Vector3 center, Vector3 size, Vector3 direction, float power = 5f)
    {
        var color = type == MagnetType.Red ? CharacterVisuals.RedSuit : CharacterVisuals.BlueSuit;
        var fieldObject = new SceneObject("Field", Runtime);
        fieldObject.Transform.Position = center;
        var marker = new SceneObject("Direction", Runtime);
        marker.Transform.SetParent(fieldObject.Transform, worldPositionStays: false);
        marker.Transform.Position = center + (direction * (MathF.Abs(Vector3.Dot(direction, size)) * 0.5f));
        var markerSize = new Vector3(
            direction.X != 0f ? 0.3f : size.X,
            direction.Y != 0f ? 0.3f : Math.Min(size.Y, 1f),
            direction.Z != 0f ? 0.3f : size.Z);
        Visual(marker, markerSize, Look(color, LevelMaterials.Glow));
        var field = new MagneticFieldBehaviour
        {
            MagnetType = type,
            MagneticPower = power,
            ForceDirectionTransform = marker,
        };
        fieldObject.AddComponent(field);
        var trigger = Volume<MagnetTrigger>(center, size, "FieldVolume");
        trigger.MagneticFieldBehaviour = field;
        Visual(trigger.SceneObject, size, Look(new Color(color.R, color.G, color.B, 0.3f), LevelMaterials.Energy));
        return field;
    }

    /// <summary>A material of <paramref name="color"/> with the level look <paramref name="look"/>.</summary>
    private static Material Look(Color color, string look)
    {
        var material = new Material(color, transparent: color.A < 1f);
        LevelMaterials.Apply(material, look);
        return material;
    }

    /// <summary>The sun, a sky gradient, ambient light and distance fog.</summary>
    public void Lighting()
    {
        var sun = new SceneObject("Sun", Runtime);
        sun.Transform.EulerAngles = new Vector3(50f, 35f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 0.9f;
        GameWorldLayout.Sky(Runtime.RenderSettings);
    }

    /// <summary>The transparent catcher over the whole screen with the player's input controller on it.</summary>
    public InputController Catcher()
    {
        var canvas = new SceneObject("Canvas", Runtime).AddComponent<Canvas>();
        var catcher = UiFactory.Image(UiFactory.Stretch(canvas.Transform, "RaycastCatcher"), Color.Clear);
        Input = catcher.SceneObject.AddComponent<InputController>();
        Input.RaycastCatcher = catcher;
        return Input;
    }

    /// <summary>The player's character standing on ground at <paramref name="feet"/>, with its visuals.</summary>
    public PlayerBehaviour Player(Vector3 feet, MagnetType type = MagnetType.Blue)
    {
        var player = CharacterFactory.CreatePlayer(Runtime, feet + new Vector3(0f, 1.05f, 0f), PlayerLayer);
        player.SetInitialMagnetType(type);
        CharacterVisuals.Attach(player);
        return player;
    }

    /// <summary>The character of <see cref="Player"/> with a <see cref="ScenarioDriver"/> on it to script its run.</summary>
    public ScenarioDriver ScriptedPlayer(Vector3 feet, MagnetType type = MagnetType.Blue)
    {
        var player = Player(feet, type);
        var driver = player.SceneObject.AddComponent<ScenarioDriver>();
        driver.Player = player;
        return driver;
    }

    /// <summary>A camera rig following <paramref name="target"/> and the camera whose brain takes it at once.</summary>
    public void FollowCamera(Transform target, Vector3 offset, Vector3 lookAtOffset)
    {
        var rig = new SceneObject("CameraRig", Runtime).AddComponent<CameraRig>();
        rig.Follow = target;
        rig.Offset = offset;
        rig.LookAtOffset = lookAtOffset;
        new SceneObject("Camera", Runtime).AddComponent<CameraBrain>();
    }

    private static void Visual(SceneObject obj, Vector3 size, Material material)
    {
        var visual = new SceneObject(obj.Name + "Visual", obj.Runtime);
        visual.Transform.SetParent(obj.Transform, worldPositionStays: false);
        visual.Transform.LocalScale = size;
        visual.AddComponent<PrimitiveRenderer>().Material = material;
    }
}
