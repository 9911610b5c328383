/*
 * Tests how the player's model looks: suit colours per magnet type, hand trails, and the lean
 * while swerving. The colour and trail tests build a player with Dressed in the shared scene and
 * find renderers or parts by walking its transforms. The lean tests need real movement, so they
 * use a TrackFixture of their own with a floor and pointer input. Static game state is reset
 * before and after each test, because it would otherwise carry over from one to the next.
 */
using System.Numerics;
using Game.Scripts.Character;
using Tessivo.Engine.Core;
using Tessivo.Engine.Effects;
using Tessivo.Engine.Rendering;
using Tessivo.Game.Tests.Track;
using Tessivo.TestSupport;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Character;

/// <summary>What the character's model shows: its suit follows the magnet type in every tone, its trails ride on its hands, it leans into swerves.</summary>
public sealed class CharacterVisualsTests : IDisposable
{
    /// <summary>
    /// A new scene for each test, since xUnit creates a new instance of the class per test. Dispose
    /// ends it.
    /// </summary>
    private readonly SceneTester _t;

    /// <summary>
    /// The statics are cleared before the scene is created, so nothing in the new scene starts from
    /// what an earlier test left behind.
    /// </summary>
    public CharacterVisualsTests()
    {
        TrackFixture.ResetStatics();
        CoroutineController.ResetForTests();
        _t = new SceneTester();
    }

    public void Dispose()
    {
        // The scene goes first, so whatever its shutdown still writes to the statics is cleared by
        // the reset after it.
        _t.Dispose();
        TrackFixture.ResetStatics();
    }

    [Theory]
    [InlineData(MagnetType.Blue, MagnetType.Red)]
    [InlineData(MagnetType.Red, MagnetType.Blue)]
    public void Every_suit_tone_takes_the_colour_of_the_magnet_type_and_the_face_keeps_its_own(MagnetType first, MagnetType second)
    {
        var player = Dressed(first);
        var suit = SuitRenderers(player);
        // Whatever is not suit counts as face. Except keeps the order of the walk, which the name
        // check at the end relies on.
        var face = Renderers(player).Except(suit).ToList();
        var faceColours = face.Select(r => r.Material.Color).ToList();

        AssertWears(suit, first);
        player.ChangeMagnetType(second);
        AssertWears(suit, second);
        // Changing back as well shows that the colours follow the type each time, not just on the
        // first change.
        player.ChangeMagnetType(first);
        AssertWears(suit, first);

        Assert.Equal(["VisorVisual", "LeftEyeVisual", "RightEyeVisual"], face.Select(r => r.SceneObject.Name));
        Assert.Equal(faceColours, face.Select(r => r.Material.Color));
    }

    [Fact]
    public void The_suit_is_glossy_with_a_rim_and_its_three_tones_differ_in_brightness()
    {
        var player = Dressed(MagnetType.Red);

        Assert.All(SuitRenderers(player), r => Assert.True(r.Material.Rim >= 0.5f && r.Material.Gloss > 0f, r.SceneObject.Name));
        foreach (var type in new[] { MagnetType.Blue, MagnetType.Red })
        {
            var light = Luma(CharacterVisuals.SuitColor(type, SuitShade.Light));
            var suit = Luma(CharacterVisuals.SuitColor(type, SuitShade.Suit));
            var dark = Luma(CharacterVisuals.SuitColor(type, SuitShade.Dark));
            // The margins demand a visible difference between neighbouring tones, not just an
            // order: a suit tone of 0.40 needs a light tone above 0.55 and a dark one below 0.28.
            Assert.True(light > suit + 0.15f && suit > dark + 0.12f, $"{type}: {light} {suit} {dark}");
        }
    }

    [Theory]
    [InlineData("RightWall", true)]
    [InlineData("LeftWall", false)]
    [InlineData("Run", true)]
    public void The_hand_trails_ride_on_the_hands(string state, bool rightHand)
    {
        var player = Dressed(MagnetType.Blue);
        var trail = (TrailRenderer)(rightHand ? player.RightHandTrail : player.LeftHandTrail)!;
        var hand = Part(player, rightHand ? CharacterModelFactory.RightHand : CharacterModelFactory.LeftHand);
        // The hand transform is a joint, and the shape drawn for it is a separate part with the
        // same name plus "Visual". The trail is compared with that shape, where the player sees
        // the hand.
        var visual = Part(player, hand.SceneObject.Name + "Visual");
        _t.Step();
        // World position at rest, read after one step. The trail has to move away from it, which a
        // trail parented to the hand does only if the animation moves the arm.
        var rest = trail.Transform.Position;

        Hold(player, state);
        _t.Step(12);

        Assert.Equal(state, player.CharacterAnimationBehaviour!.Animator!.GetCurrentStateName());
        Assert.Same(hand, trail.Transform.Parent);
        Assert.True(Vector3.Distance(rest, trail.Transform.Position) > 0.1f, $"the trail stayed at {rest}");
        Assert.True(Vector3.Distance(visual.Position, trail.Transform.Position) < 0.05f, "the trail is not at the hand");
    }

    [Fact]
    public void The_reaching_hand_is_on_the_wall_side_during_a_wall_run()
    {
        foreach (var (state, side) in new[] { ("RightWall", 1f), ("LeftWall", -1f) })
        {
            // Both players stay in the one scene, so they are placed 20 apart, at x = 10 and x =
            // -10.
            var player = Dressed(MagnetType.Blue, new Vector3(side * 10f, 1f, 0f));
            Hold(player, state);
            _t.Step(12);

            var centre = player.Transform.Position.X;
            var wallHand = Part(player, side > 0f ? CharacterModelFactory.RightHand : CharacterModelFactory.LeftHand).Position.X - centre;
            // Past the capsule's side (radius 0.5): out where the wall is.
            Assert.True(wallHand * side > 0.55f, $"{state}: the wall-side hand is only {wallHand} out");
        }
    }

    [Fact]
    public void The_character_leans_into_a_swerve_and_straightens_up_when_released()
    {
        using var track = new TrackFixture();
        track.Floor(-5f, 200f, width: 40f);
        var lean = track.Player.Model!.GetComponent<CharacterLean>()!;
        var pivot = Part(track.Player, CharacterModelFactory.Lean);
        track.StartRunning();
        track.Step(10);
        // An integer as third argument means decimal places, while a float, as in the checks
        // below, is an absolute tolerance.
        Assert.Equal(0f, lean.Angle, 3);

        track.PressAndDrag(300f);
        // Read right after the drag. The range checked below shows that the lean has begun but is
        // short of its maximum, so it builds up over time instead of snapping.
        var first = lean.Angle;
        track.Advance(0.5f);

        Assert.InRange(first, 0.5f, lean.MaxLean * 0.9f);
        Assert.Equal(lean.MaxLean, lean.Angle, 0.5f);
        // Turns the up direction by the pivot's world rotation. An X above 0.2 means the top tips
        // to the right by more than about 11 degrees, which ties the sign of Angle to what is
        // seen.
        Assert.True(Vector3.Transform(Vector3.UnitY, pivot.Rotation).X > 0.2f, "the model does not tip to the right");

        track.Release();
        track.Advance(0.5f);
        Assert.Equal(0f, lean.Angle, 0.5f);

        track.PressAndDrag(-300f);
        track.Advance(0.5f);
        Assert.Equal(-lean.MaxLean, lean.Angle, 0.5f);
    }

    /// <summary>
    /// StartRunning is left out on purpose, so the drag reaches a player who cannot move.
    /// </summary>
    [Fact]
    public void A_stopped_character_does_not_lean()
    {
        using var track = new TrackFixture();
        track.Floor(-5f, 200f, width: 40f);
        var lean = track.Player.Model!.GetComponent<CharacterLean>()!;
        track.Step();

        track.PressAndDrag(300f);
        track.Advance(0.5f);

        Assert.False(track.Player.CanMove);
        Assert.Equal(0f, lean.Angle, 3);
    }

    /// <summary>Starts <paramref name="state"/> with the parameters the motor sets while in it, so it stays.</summary>
    private static void Hold(PlayerBehaviour player, string state)
    {
        var animation = player.CharacterAnimationBehaviour!;
        animation.ChangeState(AnimationState.RUN);
        // A name ending in "Wall" sets on-wall and clears grounded; "Run" does the reverse. With
        // the wrong flags the state machine could leave the state before the test measures it.
        animation.SetBool("IsOnWall", state.EndsWith("Wall", StringComparison.Ordinal));
        animation.SetBool("isGrounded", !state.EndsWith("Wall", StringComparison.Ordinal));
        animation.PlayAnimation(state);
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0.
    /// </summary>
    private static float Luma(Color c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);

    /// <summary>
    /// The type is set before the visuals are attached, and the suit is then expected in that
    /// type's tones without a ChangeMagnetType call.
    /// </summary>
    private PlayerBehaviour Dressed(MagnetType type, Vector3? position = null)
    {
        var player = CharacterFactory.CreatePlayer(_t.Runtime, position ?? new Vector3(0f, 1f, 0f));
        player.SetInitialMagnetType(type);
        CharacterVisuals.Attach(player);
        return player;
    }

    /// <summary>
    /// Checks both directions: each worn colour is a tone of this type, and the count of distinct
    /// colours shows that no tone goes unused. Two tones of equal colour would fail the count too.
    /// </summary>
    private static void AssertWears(IEnumerable<PrimitiveRenderer> suit, MagnetType type)
    {
        var tones = Enum.GetValues<SuitShade>().Select(s => CharacterVisuals.SuitColor(type, s)).ToList();
        var worn = suit.Select(r => r.Material.Color).ToList();
        Assert.All(worn, c => Assert.Contains(c, tones));
        Assert.Equal(tones.Count, worn.Distinct().Count());
    }

    /// <summary>
    /// A renderer belongs to the suit if its object carries a MaterialSlotsBehaviour. A new body
    /// part without one would be counted as face and break the list of face names.
    /// </summary>
    private static List<PrimitiveRenderer> SuitRenderers(PlayerBehaviour player) =>
        Renderers(player).Where(r => r.SceneObject.GetComponent<MaterialSlotsBehaviour>() is not null).ToList();

    private static List<PrimitiveRenderer> Renderers(PlayerBehaviour player)
    {
        var found = new List<PrimitiveRenderer>();
        Collect(player.Transform, found);
        return found;
    }

    /// <summary>
    /// Goes depth first, adding an object before its children, in child order. The face name check
    /// depends on that order.
    /// </summary>
    private static void Collect(Transform t, List<PrimitiveRenderer> found)
    {
        if (t.SceneObject.GetComponent<PrimitiveRenderer>() is { } r)
        {
            found.Add(r);
        }

        foreach (var child in t.Children)
        {
            Collect(child, found);
        }
    }

    /// <summary>
    /// Throws with the part's name, so a renamed or missing part is reported directly instead of as
    /// a null reference later.
    /// </summary>
    private static Transform Part(PlayerBehaviour player, string name) =>
        CharacterModelFactory.FindPart(player.Transform, name) ?? throw new InvalidOperationException(name);
}
