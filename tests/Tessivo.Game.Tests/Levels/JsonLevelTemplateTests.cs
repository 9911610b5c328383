/*
 * Turns level text into live scene objects and checks the result: LevelFileReader parses the text,
 * JsonLevelTemplate.Instantiate builds the tree from it, and JsonLevelTemplateSource finds
 * templates by path or name and keeps them. Most tests build from LevelFixtures.Valid or an
 * altered copy of it, with the shipped levels used where a full level is wanted. After
 * instantiating or destroying, a test steps the runtime before it looks at the scene.
 */
using System.Numerics;
using Game.Scripts.Cameras;
using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Game.Scripts.Controllers;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Engine.Resources;
using Tessivo.Game.Scene.Autoplay;
using Tessivo.Game.Scene.Levels;
using Tessivo.Game.Tests.Autoplay;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Levels;

/// <summary>Building levels from their files, and the source that loads and caches them.</summary>
public sealed class JsonLevelTemplateTests : IDisposable
{
    private readonly SceneTester _tester;

    public JsonLevelTemplateTests()
    {
        // Static state outlives a test, so it is reset before the runtime is built and again after
        // it is disposed.
        LevelRun.ResetStatics();
        _tester = new SceneTester();
    }

    private EngineRuntime Runtime => _tester.Runtime;

    public void Dispose()
    {
        _tester.Dispose();
        LevelRun.ResetStatics();
    }

    /// <summary>
    /// Parses the text anew on every call, so tests share no template.
    /// </summary>
    private static JsonLevelTemplate Fixture() => new(LevelFileReader.Read(LevelFixtures.FileName, LevelFixtures.Valid));

    [Fact]
    public void A_level_is_one_tree_under_its_root_with_the_player_at_its_start()
    {
        var level = Fixture().Instantiate(Runtime);
        _tester.Step();

        var root = level.SceneObject;
        Assert.Equal("Level_t", root.Name);
        // The level adds itself to the scene once, as a single root object.
        Assert.Single(Runtime.ActiveScene.RootObjects, o => o == root);
        Assert.Equal([10f, 20f, 30f], level.LevelTimesForMedal);
        // Colour channels are bytes divided by 255, so 16, 32 and 48 become fractions between 0
        // and 1.
        Assert.Equal(new Color(16 / 255f, 32 / 255f, 48 / 255f), level.Skybox!.Top);
        Assert.NotNull(root.GetComponent<BotRouteBehaviour>());
        var player = root.GetComponentInChildren<PlayerBehaviour>()!;
        Assert.Equal(new Vector3(0f, 1.05f, 0f), player.Transform.Position);
        Assert.Equal(MagnetType.Red, player.MagnetType);
        Assert.Equal(root.Transform, player.Transform.Parent);
        Assert.NotNull(root.GetComponentInChildren<JumpingArea>());
        Assert.NotNull(root.GetComponentInChildren<FinishlineInteractable>());
        // Children are named by kind and position in the file, counted from 0, with the player
        // last. Other tests look objects up by these names.
        Assert.Equal(["floor#0", "jumpPad#1", "finishLine#2", "Player"], root.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void Objects_take_their_kinds_look_and_the_palettes_colours_unless_their_entry_names_its_own()
    {
        // The palette is set for the whole level but the material only for the jump pad. That
        // leaves the floor to show the palette's colour, the pad its own material, and the finish
        // line the look of its kind.
        var json = LevelFixtures.With("\"name\": \"t\",", "\"name\": \"t\", \"palette\": \"mint\",")
            .Replace("{ \"type\": \"jumpPad\",", "{ \"type\": \"jumpPad\", \"material\": \"glow\",", StringComparison.Ordinal);
        var level = new JsonLevelTemplate(LevelFileReader.Read(LevelFixtures.FileName, json)).Instantiate(Runtime);
        _tester.Step();

        // Finds the object by its child name under the level's root, then takes the first renderer
        // at or below it.
        Material Of(string name) => level.SceneObject.Transform.Find(name)!.SceneObject.GetComponentInChildren<PrimitiveRenderer>()!.Material;
        var floor = Of("floor#0");
        Assert.Equal(MaterialPattern.Tiles, floor.Pattern);
        Assert.Equal(LevelPalettes.Find("mint")!.Track, floor.Color);
        Assert.True(floor.CastsShadows);
        var pad = Of("jumpPad#1");
        // The named material replaces the look of the kind as a whole: no pattern, but light of
        // its own that pulses.
        Assert.Equal(MaterialPattern.None, pad.Pattern);
        Assert.True(pad.Emission > 0f && pad.Pulse > 0f);
        var finish = Of("finishLine#2");
        Assert.Equal(MaterialPattern.Checker, finish.Pattern);
        Assert.True(finish.IsTransparent);
        Assert.False(finish.CastsShadows);
    }

    [Fact]
    public void Two_instances_are_independent_trees()
    {
        // Both levels come from one template, so anything the template handed to both would show
        // up as a change in the other.
        var template = Fixture();
        var a = template.Instantiate(Runtime);
        var b = template.Instantiate(Runtime);
        _tester.Step();

        Assert.NotSame(a.SceneObject, b.SceneObject);
        var pa = a.SceneObject.GetComponentInChildren<PlayerBehaviour>()!;
        var pb = b.SceneObject.GetComponentInChildren<PlayerBehaviour>()!;
        Assert.NotSame(pa, pb);
        // Moving one player must leave the other at its start.
        pa.Transform.Position = new Vector3(3f, 1.05f, 5f);
        Assert.Equal(new Vector3(0f, 1.05f, 0f), pb.Transform.Position);

        Runtime.Destroy(a.SceneObject);
        _tester.Step();
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        // Looks at the children themselves and not below them: three of the four carry a
        // BoxCollider, and all three must survive the other level's removal.
        Assert.Equal(3, b.SceneObject.Transform.Children.Count(c => c.SceneObject.GetComponent<Tessivo.Engine.Physics.BoxCollider>() is not null));
    }

    [Fact]
    public void Destroying_the_root_removes_the_whole_level()
    {
        // The scene may already hold root objects, so the counts are compared with this one and
        // not with fixed numbers.
        var before = Runtime.ActiveScene.RootObjects.Count;
        var level = ShippedTemplate().Instantiate(Runtime);
        _tester.Step();
        Assert.Equal(before + 1, Runtime.ActiveScene.RootObjects.Count);

        Runtime.Destroy(level.SceneObject);
        _tester.Step();

        Assert.Equal(before, Runtime.ActiveScene.RootObjects.Count);
        // The searches cover the entire runtime, so a part of the level that had been placed
        // outside its root would be found here.
        Assert.Null(Runtime.FindObjectOfType<PlayerBehaviour>());
        Assert.Null(Runtime.FindObjectOfType<OutOfBoundsInteractable>());
        Assert.Null(Runtime.FindObjectOfType<BuildingBehaviour>());
    }

    [Fact]
    public void Loading_makes_the_level_sky_and_fog_the_scene()
    {
        var level = Fixture().Instantiate(Runtime);
        // Counting starts before the step, so the 1 expected below shows that Initialize raises
        // the event and that the step does not raise it as well.
        var loaded = 0;
        LevelBehaviour.Loaded += () => loaded++;
        _tester.Step();

        // Instantiating only builds the tree; the sky and fog are checked after this call, which
        // here gets null for its argument.
        level.Initialize(null);

        var settings = Runtime.RenderSettings;
        Assert.Equal(1, loaded);
        Assert.Equal(new Color(16 / 255f, 32 / 255f, 48 / 255f), settings.SkyTop);
        Assert.True(settings.FogEnabled);
        Assert.Equal(10f, settings.FogStart);
        Assert.Equal(90f, settings.FogEnd);
        Assert.Equal(new Color(192 / 255f, 192 / 255f, 192 / 255f), settings.FogColor);
    }

    [Fact]
    public void Checkpoints_get_their_controller_and_buildings_stand_on_their_own_layer()
    {
        // The floor entry is replaced by itself plus two more, which keeps the rest of the fixture
        // valid.
        var json = LevelFixtures.With(
            "{ \"type\": \"floor\", \"zFrom\": -5, \"zTo\": 40, \"width\": 6 },",
            "{ \"type\": \"floor\", \"zFrom\": -5, \"zTo\": 40, \"width\": 6 }, { \"type\": \"checkpoint\", \"position\": [0, 5, 20] }, { \"type\": \"buildings\", \"zFrom\": 0, \"zTo\": 18 },");
        var level = new JsonLevelTemplate(LevelFileReader.Read(LevelFixtures.FileName, json)).Instantiate(Runtime);
        _tester.Step();

        var checkpoint = level.SceneObject.GetComponentInChildren<CheckPointBehaviour>()!;
        // The file gives y = 5 but the checkpoint stands at y = 1; x and z are taken as written.
        Assert.Equal(new Vector3(0f, 1f, 20f), checkpoint.Transform.Position);
        // The file has no entry for the controller: a checkpoint is enough to bring it.
        Assert.NotNull(level.SceneObject.GetComponentInChildren<CheckPointController>());
        var buildings = Runtime.FindObjectsOfType<BuildingBehaviour>();
        // One entry spanning z from 0 to 18 yields four separate buildings.
        Assert.Equal(4, buildings.Count);
        Assert.All(buildings, b => Assert.Equal(LevelLayers.Buildings, b.SceneObject.Layer));
        // Buildings begin with their transparent model switched off.
        Assert.All(buildings, b => Assert.False(b.TransparentModel!.ActiveSelf));
    }

    [Fact]
    public void The_source_caches_a_loaded_level_and_reports_missing_and_broken_files()
    {
        var dir = Directory.CreateTempSubdirectory("tessivo-levels-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Levels"));
            File.WriteAllText(Path.Combine(dir.FullName, "Levels", LevelFixtures.FileName), LevelFixtures.Valid);
            // This text is sound JSON but has only a name, so reading gets as far as the first
            // field it misses, the sky.
            File.WriteAllText(Path.Combine(dir.FullName, "Levels", "Level_b.json"), "{ \"name\": \"b\" }");
            var source = new JsonLevelTemplateSource(new ResourceLocator(dir.FullName));

            // Asks for one level by path and then by name. Both have to lead to the same cached
            // entry, which the check for the same template object shows.
            var first = source.Load("Levels/Level_t");
            var second = source.LoadByName("t");
            var missing = source.LoadByName("x");
            var broken = source.LoadByName("b");
            // This path leads above the folder given to the locator. Like the missing and the
            // broken level, it must come back as a failed result and not as an exception.
            var outside = source.Load("../Level_t");

            Assert.True(first.Succeeded, first.Error);
            Assert.Same(first.Template, second.Template);
            Assert.False(missing.Succeeded);
            Assert.Contains("Levels/Level_x", missing.Error, StringComparison.Ordinal);
            Assert.False(broken.Succeeded);
            // The message starts with the file name, so whoever reads it knows which level to
            // mend.
            Assert.StartsWith("Level_b.json: field \"sky\"", broken.Error, StringComparison.Ordinal);
            Assert.False(outside.Succeeded);
        }
        finally
        {
            // Runs even when a check above fails, so no folder is left behind.
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Loads the first shipped level by name through the source, as opposed to Fixture, which skips
    /// the source and reads text directly.
    /// </summary>
    private static LevelTemplate ShippedTemplate() =>
        new JsonLevelTemplateSource(ShippedLevels.Resources).LoadByName(ShippedLevels.Names[0]).Template!;
}
