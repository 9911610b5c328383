/*
 * Builds levels from JSON inside a SceneTester and looks at what the player would see and which
 * feedback events are raised. Most tests go through Build, which puts extra objects into the
 * fixture; the pad and confetti tests use the plain fixture. They find behaviours by type in the
 * level's object tree, move the character or call it directly, then step the scene and read the
 * result. Static state in LevelRun, TechnicalVolumes and TrackFeedback outlives a test, so it is
 * reset before and after each one.
 */
using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Game.Scripts.DebugPanel;
using Game.Scripts.Effects;
using Tessivo.Engine.Effects;
using Tessivo.Engine.Rendering;
using Tessivo.Game.Scene.Levels;
using Tessivo.Game.Tests.Autoplay;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.Levels;

/// <summary>What the built track shows: field cues, hidden technical volumes, lit checkpoints, bouncing pads, the character's confetti.</summary>
public sealed class TrackDressingTests : IDisposable
{
    /// <summary>
    /// Takes the place of the fixture's floor row, with the pad and the finish line following it,
    /// so the finish line becomes object 6. The last row needs its trailing comma for the same
    /// reason.
    /// </summary>
    private const string Objects = """
        { "type": "floor", "zFrom": -5, "zTo": 40, "width": 6 },
        { "type": "magneticField", "magnetType": "Red", "center": [0, 2.5, 20], "size": [6, 5, 8], "direction": [0, 1, 0] },
        { "type": "scriptedMove", "center": [0, 1, 26], "size": [6, 2, 1], "target": [0, 3, 30], "animation": "Jump" },
        { "type": "outOfBounds", "center": [0, -30, 20], "size": [100, 4, 100] },
        { "type": "checkpoint", "position": [0, 2, 6] },
        """;

    private readonly SceneTester _tester;

    public TrackDressingTests()
    {
        // The statics are cleared before the scene exists, so nothing built in it can pick up what
        // an earlier test left behind.
        LevelRun.ResetStatics();
        TechnicalVolumes.Reset();
        TrackFeedback.ResetEvents();
        _tester = new SceneTester();
    }

    public void Dispose()
    {
        // The scene goes first, so that anything its teardown does to the statics is wiped by the
        // resets after it. Those also drop the handlers that the tests add to TrackFeedback and do
        // not remove themselves.
        _tester.Dispose();
        TechnicalVolumes.Reset();
        TrackFeedback.ResetEvents();
        LevelRun.ResetStatics();
    }

    [Fact]
    public void A_fields_cue_points_the_way_it_moves_the_character_and_flips_in_the_same_frame_as_the_type()
    {
        var level = Build();
        level.Initialize(null);
        _tester.Step();
        var cue = level.SceneObject.GetComponentInChildren<MagneticFieldCueBehaviour>()!;
        var field = level.SceneObject.GetComponentInChildren<MagneticFieldBehaviour>()!;
        var player = level.SceneObject.GetComponentInChildren<PlayerBehaviour>()!;
        var push = (ParticleSystem)field.PushParticle!;
        var pull = (ParticleSystem)field.PullParticle!;

        // The character starts red like the field: it is pushed up, along the field's direction.
        Assert.True(cue.Pushes);
        Assert.Equal(Vector3.UnitY, cue.CueDirection);
        Assert.True(push.IsPlaying);
        Assert.False(pull.IsPlaying);
        Assert.All(cue.Arrows, a => AssertNear(Vector3.UnitY, a.Forward));

        // No step follows before the assertions, so the cue, its arrows and both particle systems
        // must switch within this call and not at the next update.
        player.ChangeMagnetType(MagnetType.Blue);

        Assert.False(cue.Pushes);
        Assert.Equal(-Vector3.UnitY, cue.CueDirection);
        Assert.All(cue.Arrows, a => AssertNear(-Vector3.UnitY, a.Forward));
        Assert.True(pull.IsPlaying);
        Assert.False(push.IsPlaying);

        // Pull particles travel against the field's direction, push particles along it.
        AssertNear(-Vector3.UnitY, pull.Transform.Forward);
        AssertNear(Vector3.UnitY, push.Transform.Forward);

        // Changing back proves that the cue follows the type both ways.
        player.ChangeMagnetType(MagnetType.Red);
        Assert.True(cue.Pushes);
    }

    [Fact]
    public void Arrows_drift_the_way_of_the_cue_and_stay_inside_the_field()
    {
        var level = Build();
        level.Initialize(null);
        _tester.Step();
        var cue = level.SceneObject.GetComponentInChildren<MagneticFieldCueBehaviour>()!;
        var arrow = cue.Arrows[0];
        var before = arrow.Position.Y;
        _tester.Step(3);
        Assert.True(arrow.Position.Y > before, "a pushing field's arrows rise");

        level.SceneObject.GetComponentInChildren<PlayerBehaviour>()!.ChangeMagnetType(MagnetType.Blue);
        // One step passes after the change before the height is taken again, so the comparison
        // measures only downward drift.
        _tester.Step();
        before = arrow.Position.Y;
        _tester.Step(3);
        Assert.True(arrow.Position.Y < before, "a pulling field's arrows sink");
        // The field is centred at y 2.5 and is 5 high, so it spans 0 to 5. The range is checked
        // after every step of a long run, to catch an arrow that leaves the field even briefly.
        for (var i = 0; i < 120; i++)
        {
            _tester.Step();
            Assert.All(cue.Arrows, a => Assert.InRange(a.Position.Y, 0f, 5f));
        }
    }

    [Fact]
    public void A_field_fades_while_the_character_is_inside_and_comes_back_once_it_leaves()
    {
        var level = Build();
        level.Initialize(null);
        _tester.Step();
        var cue = level.SceneObject.GetComponentInChildren<MagneticFieldCueBehaviour>()!;
        var player = level.SceneObject.GetComponentInChildren<PlayerBehaviour>()!;
        Assert.Equal(LevelBuilder.FieldAlpha, cue.CurrentAlpha, 3);

        // The controller is switched off so that it does not move the character away from the
        // place set by hand.
        player.Controller!.Enabled = false;
        // The field spans z 16 to 24, so this is its middle, and the later z 0 is well outside.
        player.Transform.Position = new Vector3(0f, 1.05f, 20f);
        // The alpha changes over time, so enough steps must pass for it to settle within three
        // decimals of its target.
        _tester.Step(30);
        Assert.Equal(MagneticFieldCueBehaviour.PlayerInsideAlpha, cue.CurrentAlpha, 3);
        // The computed alpha has to reach the material too, or the fade would never be seen.
        Assert.Equal(MagneticFieldCueBehaviour.PlayerInsideAlpha, cue.VolumeRenderer!.Material.Color.A, 3);

        player.Transform.Position = new Vector3(0f, 1.05f, 0f);
        _tester.Step(30);
        Assert.Equal(LevelBuilder.FieldAlpha, cue.CurrentAlpha, 3);
    }

    [Fact]
    public void Technical_volumes_are_hidden_in_play_and_shown_with_the_debug_switch()
    {
        var level = Build();
        _tester.Step();
        // Inactive objects are included, so that the count covers every technical volume in the
        // level.
        var technical = level.SceneObject.GetComponentsInChildren<TechnicalVolumeBehaviour>(includeInactive: true);

        // The scripted move and its target, the out-of-bounds volume and the field's direction marker.
        Assert.Equal(4, technical.Count);
        Assert.All(technical, t => Assert.False(t.GetComponent<PrimitiveRenderer>()!.Enabled));

        // Setting the switch must reach renderers that already exist, without a step in between.
        TechnicalVolumes.Shown = true;
        Assert.All(technical, t => Assert.True(t.GetComponent<PrimitiveRenderer>()!.Enabled));

        // A level built while the switch is on shows them from the start.
        var second = Build();
        _tester.Step();
        Assert.All(second.SceneObject.GetComponentsInChildren<TechnicalVolumeBehaviour>(), t => Assert.True(t.GetComponent<PrimitiveRenderer>()!.Enabled));

        // The debug panel's toggle works on the same static switch: it was on, so one toggle turns
        // it off and changes the label the panel shows.
        DebugOptions.Current.ToggleTechnicalVolumes();
        Assert.False(TechnicalVolumes.Shown);
        Assert.Equal("Off", DebugOptions.Current.TechnicalVolumesShown);
        Assert.All(technical, t => Assert.False(t.GetComponent<PrimitiveRenderer>()!.Enabled));
    }

    [Fact]
    public void Nothing_translucent_in_the_track_is_drawn_in_play_but_fields_and_the_finish()
    {
        var level = Build();
        _tester.Step();

        // A renderer sits on a child of the object that gives it meaning, so the parent's name is
        // taken. Several renderers can share a parent, hence Distinct, and ordinal order puts the
        // capital F before the small f.
        var shown = level.SceneObject.GetComponentsInChildren<PrimitiveRenderer>()
            .Where(r => r.Enabled && r.Material.IsTransparent)
            .Select(r => r.SceneObject.Transform.Parent!.SceneObject.Name)
            .Distinct()
            .Order(StringComparer.Ordinal);
        Assert.Equal(["FieldVolume", "finishLine#6"], shown);
    }

    [Fact]
    public void A_checkpoint_lights_up_once_when_the_character_passes_it()
    {
        var level = Build();
        var passed = 0;
        TrackFeedback.CheckpointPassed += () => passed++;
        _tester.Step();
        var gate = level.SceneObject.GetComponentInChildren<CheckpointGateBehaviour>()!;
        var player = level.SceneObject.GetComponentInChildren<PlayerBehaviour>()!;
        Assert.False(gate.IsLit);
        Assert.All(gate.Lamps, l => Assert.Equal(CheckpointGateBehaviour.UnlitEmission, l.Emission));

        player.Controller!.Enabled = false;
        // The checkpoint stands at z 6, so z 7 is just past it.
        player.Transform.Position = new Vector3(0f, 1.05f, 7f);
        _tester.Step();
        Assert.True(gate.IsLit);
        Assert.All(gate.Lamps, l => Assert.Equal(CheckpointGateBehaviour.LitEmission, l.Emission));

        // Going back and passing again must not raise the event a second time; the gate stays lit
        // after the first pass.
        player.Transform.Position = new Vector3(0f, 1.05f, 0f);
        _tester.Step();
        player.Transform.Position = new Vector3(0f, 1.05f, 8f);
        _tester.Step();
        Assert.Equal(1, passed);
    }

    [Fact]
    public void A_jump_pad_bounces_and_says_so_each_time_the_character_enters()
    {
        var level = new JsonLevelTemplate(LevelFileReader.Read(LevelFixtures.FileName, LevelFixtures.Valid)).Instantiate(_tester.Runtime);
        var bounces = 0;
        TrackFeedback.PadBounced += () => bounces++;
        _tester.Step();
        var bounce = level.SceneObject.GetComponentInChildren<SquashStretchBehaviour>()!;
        var plate = bounce.Target!;
        // The scale at rest is kept before the bounce begins, as the measure for both the squash
        // and the return.
        var rest = plate.LocalScale;

        // The trigger is called directly, so the test does not depend on the character's movement
        // reaching the pad.
        bounce.TriggerEnter(level.SceneObject.GetComponentInChildren<PlayerBehaviour>()!);
        _tester.Step(4);
        Assert.True(bounce.IsBouncing);
        Assert.True(plate.LocalScale.Y < rest.Y, "the pad squashes first");
        _tester.Step(60);
        Assert.False(bounce.IsBouncing);
        // The scale must return exactly, without a tolerance, or repeated bounces could slowly
        // deform the pad.
        Assert.Equal(rest, plate.LocalScale);
        Assert.Equal(1, bounces);
    }

    [Fact]
    public void The_characters_confetti_fills_its_list_and_starts_after_the_finish_line()
    {
        var level = new JsonLevelTemplate(LevelFileReader.Read(LevelFixtures.FileName, LevelFixtures.Valid)).Instantiate(_tester.Runtime);
        var started = 0;
        TrackFeedback.CelebrationStarted += () => started++;
        _tester.Step();
        var player = level.SceneObject.GetComponentInChildren<PlayerBehaviour>()!;
        var confetti = level.SceneObject.GetComponentInChildren<CharacterConfetti>()!;
        // Equal compares the two lists element by element, so the order has to agree too.
        Assert.Equal(confetti.Bursts, player.ConfettiParticles.Cast<ParticleSystem>());
        Assert.Equal(CharacterConfetti.Colors.Length, confetti.Bursts.Count);
        // Confetti in a suit colour could be mistaken for a sign of the magnet type, so neither
        // suit colour may appear.
        Assert.DoesNotContain(confetti.Bursts, b => b.StartColor == CharacterVisuals.BlueSuit || b.StartColor == CharacterVisuals.RedSuit);

        player.CrossedFinishLine();
        _tester.Step();
        // The celebration waits a while after the line is crossed: nothing after one step, all
        // bursts alive after a further 0.6 seconds.
        Assert.Equal(0, started);
        _tester.Advance(0.6f);
        Assert.All(confetti.Bursts, b => Assert.True(b.IsAlive));
        Assert.Equal(1, started);
    }

    /// <summary>
    /// Returns the level instantiated but not initialized; tests that need a running level call
    /// Initialize themselves. The floor row to replace must match the fixture exactly, its comma
    /// included.
    /// </summary>
    private LevelBehaviour Build()
    {
        var json = LevelFixtures.With("{ \"type\": \"floor\", \"zFrom\": -5, \"zTo\": 40, \"width\": 6 },", Objects);
        return new JsonLevelTemplate(LevelFileReader.Read(LevelFixtures.FileName, json)).Instantiate(_tester.Runtime);
    }

    /// <summary>
    /// Directions come out of rotations and carry rounding errors, so a distance below 0.001 counts
    /// as equal.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
