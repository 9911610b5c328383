using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Game.Scripts.Controllers;
using Game.Scripts.Effects;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Game.Scene.Autoplay;

namespace Tessivo.Game.Scene.Levels;

/// <summary>
/// A level read from its file. Each <see cref="Instantiate"/> builds a fresh tree: the root
/// "Level_&lt;name&gt;" with the <see cref="LevelBehaviour"/> (sky, medal times), the
/// <see cref="LevelRootBehaviour"/> (fog, ambient light, level events for the track) and the
/// <see cref="BotRouteBehaviour"/>; under it every object of the file in order, the player's
/// character at its start and, when there are checkpoints, their controller. The tree is built
/// inactive and switched on at the end, so every part wakes with the whole level in place.
/// </summary>
public sealed class JsonLevelTemplate : LevelTemplate
{
    public JsonLevelTemplate(LevelFile file)
        : base((file ?? throw new ArgumentNullException(nameof(file))).Name)
    {
        File = file;
    }

    /// <summary>The checked contents of the level file.</summary>
    public LevelFile File { get; }

    public override IReadOnlyList<float> LevelTimesForMedal => File.MedalTimes;

    public override LevelBehaviour Instantiate(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = new SceneObject("Level_" + Name, runtime);
        root.SetActive(false);
        var sky = File.Sky;
        var level = root.AddComponent<LevelBehaviour>();
        level.Skybox = new SkyboxMaterial(sky.Top, sky.Horizon, sky.Bottom) { Name = "Sky_" + Name };
        level.SetLevelTimesForMedal(File.MedalTimes);
        root.AddComponent<LevelRootBehaviour>().File = File;
        root.AddComponent<BotRouteBehaviour>().Route = File.BotRoute;

        var builder = new LevelBuilder(root.Transform, File.Palette);
        foreach (var o in File.Objects)
        {
            builder.Build(o);
        }

        var start = File.Player;
        var player = CharacterFactory.CreatePlayer(runtime, start.Feet + new System.Numerics.Vector3(0f, 1.05f, 0f), CharacterFactory.DefaultPlayerLayer);
        player.SetInitialMagnetType(start.MagnetType);
        player.SetInitialMovementSpeed(start.StartSpeed);
        CharacterVisuals.Attach(player);
        CharacterConfetti.Attach(player);
        player.Transform.SetParent(root.Transform, worldPositionStays: true);

        if (File.Objects.Any(o => o.Kind == LevelObjectKind.Checkpoint))
        {
            var controller = new SceneObject("CheckPoints", runtime);
            controller.Transform.SetParent(root.Transform, worldPositionStays: false);
            controller.AddComponent<CheckPointController>();
        }

        root.SetActive(true);
        return level;
    }
}
