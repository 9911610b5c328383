/*
 * Checks how magnetic fields act on the running character. The Field helper builds a field with
 * its marker, particles and a trigger volume, and Track supplies a floor wide enough for sideways
 * motion. Most tests raise LevelBehaviour's loaded event before running, because the player's type
 * only decides between push and pull while a level is on. Entering the volume puts the field in
 * the player's AffectingMagneticFields and starts a swell of the force, and leaving starts its
 * fade. Timing checks rely on that swell lasting half a second.
 */
using System.Numerics;
using Game.Scripts.Character;
using Game.Scripts.Controllers;
using Tessivo.Engine.Core;
using Xunit;

namespace Tessivo.Game.Tests.Track;

/// <summary>Magnetic fields pushing and pulling by type, their swell and fade, hovering and type changers.</summary>
public sealed class MagnetScenarioTests
{
    /// <summary>A field at <paramref name="origin"/> pushing towards <paramref name="direction"/>, with a volume over the track from z = 3 to z = 13.</summary>
    private static MagneticFieldBehaviour Field(TrackFixture t, MagnetType type, Vector3 origin, Vector3 direction, float power = 5f, float volumeY = 1f)
    {
        var fieldObject = t.Tester.Create("Field");
        fieldObject.Transform.Position = origin;
        var marker = t.Tester.Create("Direction", fieldObject);
        // The marker is placed in world space, three units from the origin: for an origin of (0,
        // 1, 8) and UnitX it stands at (3, 1, 8).
        marker.Transform.Position = origin + (direction * 3f);
        var push = t.Tester.Create("Push", fieldObject).AddComponent<TestEffect>();
        var pull = t.Tester.Create("Pull", fieldObject).AddComponent<TestEffect>();
        var label = t.Tester.Create("Label", fieldObject);
        // The field is filled in before it is added to its object, so whatever it does on being
        // attached finds the type, marker and particles in place.
        var field = new MagneticFieldBehaviour();
        field.MagnetType = type;
        field.MagneticPower = power;
        field.ForceDirectionTransform = marker;
        field.PushParticle = push;
        field.PullParticle = pull;
        field.Label = label;
        fieldObject.AddComponent(field);
        var trigger = t.Volume<MagnetTrigger>(new Vector3(0f, volumeY, 8f), new Vector3(20f, 4f, 10f), "FieldVolume");
        trigger.MagneticFieldBehaviour = field;
        return field;
    }

    /// <summary>
    /// A floor 30 wide keeps the character on the ground while a field moves it a few units
    /// sideways.
    /// </summary>
    private static TrackFixture Track()
    {
        var t = new TrackFixture();
        t.Floor(-2f, 80f, width: 30f);
        return t;
    }

    [Theory]
    [InlineData(MagnetType.Blue, MagnetType.Blue, 1f)]
    [InlineData(MagnetType.Red, MagnetType.Red, 1f)]
    [InlineData(MagnetType.Blue, MagnetType.Red, -1f)]
    [InlineData(MagnetType.Red, MagnetType.Blue, -1f)]
    public void The_same_type_pushes_towards_the_marker_and_the_other_type_pulls(MagnetType player, MagnetType fieldType, float sense)
    {
        using var t = Track();
        t.Player.SetInitialMagnetType(player);
        var field = Field(t, fieldType, new Vector3(0f, 1f, 8f), Vector3.UnitX);
        LevelBehaviour.RaiseLoaded();
        t.StartRunning();

        t.Tester.WaitUntil(() => t.Player.AffectingMagneticFields.Count > 0, 2f, "the field");
        // This outlasts the half-second swell, so the force has reached its full power of 5.
        t.Advance(0.6f);

        Assert.Equal(5f, field.CurrentMagneticForce, 0.01f);
        // The sign comes from comparing the two types: blue on blue gives (5, 0, 0), blue on red
        // gives (-5, 0, 0). The field's own scalar force stays positive in both cases.
        Assert.Equal(new Vector3(5f * sense, 0f, 0f), t.Player.CurrentMagneticFieldPowers);
        // The tolerance accepts 1.6 to 3.2 units of drift to the side that the sign asks for.
        Assert.Equal(sense > 0f ? 2.4f : -2.4f, t.Position.X, 0.8f);
        var push = (TestEffect)field.PushParticle!;
        var pull = (TestEffect)field.PullParticle!;
        Assert.Equal(sense > 0f, push.IsPlaying);
        Assert.Equal(sense < 0f, pull.IsPlaying);
        Assert.False(field.Label!.ActiveSelf);
    }

    [Fact]
    public void The_force_swells_over_the_duration_and_a_fade_from_part_way_takes_the_part_of_it()
    {
        using var t = Track();
        var field = Field(t, MagnetType.Blue, new Vector3(0f, 1f, 8f), Vector3.UnitX);
        LevelBehaviour.RaiseLoaded();
        t.Step();

        // Enter and exit are called directly, not through the volume, so that the swell and the
        // fade begin at known moments.
        field.OnPlayerTriggerEnter();
        t.Advance(0.25f);
        var halfWay = field.CurrentMagneticForce;

        // The default ease runs ahead of a straight line, so a quarter second in is past half power.
        Assert.InRange(halfWay, 2.5f, 4.5f);
        field.OnPlayerTriggerExit();
        // The fade lasts in proportion to the force reached. From 4 out of 5 it takes 0.5 × 4 / 5
        // = 0.4 s, so the force is still there at 0.35 s and gone at 0.42 s.
        var fadeSeconds = 0.5f * halfWay / 5f;
        t.Advance(fadeSeconds - 0.05f);
        Assert.True(field.CurrentMagneticForce > 0f);
        t.Advance(0.07f);
        Assert.Equal(0f, field.CurrentMagneticForce);
        Assert.Equal(Vector3.Zero, field.CurrentMagneticForceVector);
    }

    [Fact]
    public void Switching_type_inside_a_field_flips_the_force_without_restarting_the_swell()
    {
        using var t = Track();
        t.Player.SetInitialMagnetType(MagnetType.Blue);
        var field = Field(t, MagnetType.Blue, new Vector3(0f, 1f, 8f), Vector3.UnitX);
        LevelBehaviour.RaiseLoaded();
        t.StartRunning();
        t.Tester.WaitUntil(() => t.Player.AffectingMagneticFields.Count > 0, 2f, "the field");
        t.Advance(0.2f);
        var before = field.CurrentMagneticForceVector;
        // The switch must happen part way through the swell, or a restart could not be told from a
        // continuation.
        Assert.True(before.X is > 0f and < 5f);

        t.Player.ChangeMagnetType(MagnetType.Red);

        // No step has run since the switch, so the vector turns round at once with its size
        // unchanged.
        Assert.Equal(-before, field.CurrentMagneticForceVector);
        t.Step();
        // The scalar force goes on growing from where it was; a restarted swell would have dropped
        // it below this value.
        Assert.True(field.CurrentMagneticForce > before.X);
        Assert.True(((TestEffect)field.PullParticle!).IsPlaying);
        t.Advance(0.4f);
        // The swell has had at least 0.6 s in all, enough to reach full power, now with the
        // opposite sign.
        Assert.Equal(-5f, t.Player.CurrentMagneticFieldPowers.X, 0.01f);
    }

    [Fact]
    public void Overlapping_volumes_of_one_field_do_not_restart_the_swell()
    {
        using var t = Track();
        var field = Field(t, MagnetType.Blue, new Vector3(0f, 1f, 8f), Vector3.UnitX);
        // This volume covers z 8 to 12, wholly inside the first one's 3 to 13, so the player
        // enters it while already under the same field.
        var second = t.Volume<MagnetTrigger>(new Vector3(0f, 1f, 10f), new Vector3(20f, 4f, 4f), "SecondVolume");
        second.MagneticFieldBehaviour = field;
        LevelBehaviour.RaiseLoaded();
        t.StartRunning();
        t.Tester.WaitUntil(() => t.Position.Z > 8.3f, 3f, "the second volume");

        Assert.Single(t.Player.AffectingMagneticFields);
        Assert.False(t.Player.AddAffectingMagneticField(field));
        // At z = 8.3 the second entry has only just happened. A swell restarted there would still
        // be far below 4.5.
        Assert.True(field.CurrentMagneticForce > 4.5f);
    }

    [Fact]
    public void Outside_a_level_a_field_always_pushes()
    {
        using var t = Track();
        t.Player.SetInitialMagnetType(MagnetType.Red);
        var field = Field(t, MagnetType.Blue, new Vector3(0f, 1f, 8f), Vector3.UnitX);
        t.Step();
        // The vector is set by hand to (2, 0, 0), without a swell, so the reads below differ only
        // by the sign the level state gives them.
        field.CurrentMagneticForceVector = new Vector3(2f, 0f, 0f);

        Assert.Equal(new Vector3(2f, 0f, 0f), field.CurrentMagneticForceVector);
        LevelBehaviour.RaiseLoaded();
        Assert.Equal(new Vector3(-2f, 0f, 0f), field.CurrentMagneticForceVector);
        LevelBehaviour.RaiseCompleted(true);
        Assert.Equal(new Vector3(2f, 0f, 0f), field.CurrentMagneticForceVector);
    }

    [Fact]
    public void A_strong_vertical_field_over_a_gap_makes_the_character_hover()
    {
        using var t = new TrackFixture();
        // The floor is missing from z = 6 to 20, and the field covers that gap as far as z = 13.
        t.Floor(-2f, 6f);
        t.Floor(20f, 80f);
        Field(t, MagnetType.Blue, new Vector3(0f, 1f, 8f), Vector3.UnitY, power: 3f);
        LevelBehaviour.RaiseLoaded();
        t.StartRunning();
        var jumps = 0;
        t.Player.OnJumpStarted += () => jumps++;
        var lowest = float.PositiveInfinity;
        var states = new HashSet<string?>();

        // The condition also takes the samples: while the character is over the gap and inside the
        // field it records the lowest height and the animator states seen.
        t.Tester.WaitUntil(
            () =>
            {
                if (t.Position.Z is > 6f and < 13f)
                {
                    lowest = MathF.Min(lowest, t.Position.Y);
                    states.Add(t.AnimatorState);
                }

                return t.Position.Z > 13f;
            },
            4f,
            "the field's end");

        Assert.Equal(0, jumps);
        Assert.Contains("JumpIdle", states);
        Assert.True(lowest > 0.9f, $"lowest {lowest}");
        // Hovering sets IsJumping without raising OnJumpStarted, which is why the jump count above
        // stays at 0.
        Assert.True(t.Player.IsJumping);
    }

    [Fact]
    public void A_vertical_force_of_exactly_0_05_counts_as_none_and_the_character_jumps_the_gap()
    {
        using var t = new TrackFixture();
        t.Floor(-2f, 10f, width: 30f);
        t.Floor(14f, 80f, width: 30f);
        // The power sits exactly on the limit, which must be exceeded for a vertical force to
        // count. The gap starts at z = 10, still inside the field.
        Field(t, MagnetType.Blue, new Vector3(0f, 1f, 8f), Vector3.UnitY, power: 0.05f);
        LevelBehaviour.RaiseLoaded();
        t.StartRunning();
        var jumps = 0;
        t.Player.OnJumpStarted += () => jumps++;

        // Passing z = 12 also ends the wait, so a character that never jumps fails on the count
        // below and not on the time limit.
        t.Tester.WaitUntil(() => jumps > 0 || t.Position.Z > 12f, 4f, "the gap");

        Assert.Equal(1, jumps);
        Assert.False(t.Player.isThereAnyVerticalMagneticFieldForce);
    }

    [Fact]
    public void A_type_changer_gives_its_type_once_swaps_materials_and_switches_off_after_its_fade()
    {
        using var t = Track();
        var body = t.Tester.Create("BodyRenderer", t.Player.SceneObject).AddComponent<MaterialSlotsBehaviour>();
        body.Materials = [Color.Gray, Color.Blue, Color.White];
        // The inner dictionary maps a material slot to its new colour. Only slot 1 is listed, so
        // slots 0 and 2 must keep theirs.
        var red = new RendererDictionary { [body] = new MaterialIndexDictionary { [1] = Color.Red } };
        t.Player.MagnetTypeRendererDictionary[MagnetType.Red] = red;
        var changes = new List<MagnetType>();
        PlayerBehaviour.MagnetTypeChanged += changes.Add;
        var changer = t.Volume<MagnetTypeChangerTrigger>(new Vector3(0f, 1f, 3f), new Vector3(6f, 3f, 1f));
        changer.MagnetType = MagnetType.Red;
        var visual = changer.SceneObject.AddComponent<MaterialSlotsBehaviour>();
        changer.Renderer = visual;
        t.StartRunning();

        t.Tester.WaitUntil(() => changes.Count > 0, 2f, "the changer");
        Assert.Equal(MagnetType.Red, t.Player.MagnetType);
        Assert.Equal([Color.Gray, Color.Red, Color.White], body.Materials);
        // The fade ends between 0.15 s and 0.25 s after the change: the object is still active at
        // the first check and off at the second.
        t.Advance(0.15f);
        Assert.True(changer.SceneObject.ActiveSelf);
        t.Advance(0.1f);

        Assert.False(changer.SceneObject.ActiveSelf);
        Assert.Equal(0f, visual.Color.A, 0.01f);
        // Running over the same spot again must leave the list with its single entry.
        t.Player.SetPosition(new Vector3(0f, 1.05f, 0f));
        t.Advance(1f);
        Assert.Equal([MagnetType.Red], changes);
    }
}
