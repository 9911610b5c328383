/*
 * Checks a title whose letters are separate objects laid out on an arc, and the routine that
 * animates the arc. The constructor puts a five-letter title on a canvas with no bend and steps
 * one frame, so each test starts from a straight line. The layout tests read letter positions and
 * angles, while the routine tests call Play and follow CurrentBend until it rests at BendDegrees.
 */
using Game.Scripts.Screens;
using Tessivo.Engine.UI;
using Tessivo.Game.Scene;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.LevelSelection;

/// <summary>The bending title: letters on an arc, and the routine that bends them in.</summary>
public sealed class WarpTextExampleTests : IDisposable
{
    private readonly SceneTester _t = new();
    private readonly WarpTextExample _warp;

    public WarpTextExampleTests()
    {
        var canvas = _t.Create("Canvas").AddComponent<Canvas>();
        var rect = UiFactory.Place(canvas.Transform, "Title", new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600f, 100f));
        _warp = rect.SceneObject.AddComponent<WarpTextExample>();
        _warp.BendDegrees = 0f;
        _warp.Value = "LEVEL";
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Without_a_bend_the_letters_stand_upright_on_one_line_from_left_to_right()
    {
        var letters = _warp.Letters;

        Assert.Equal("LEVEL", string.Concat(letters.Select(l => l.SceneObject.GetComponent<Text>()!.Value)));
        Assert.All(letters, l => Assert.Equal(0f, l.AnchoredPosition.Y));
        Assert.All(letters, l => Assert.Equal(0f, l.Transform.LocalEulerAngles.Z));
        Assert.True(letters.Zip(letters.Skip(1)).All(p => p.First.AnchoredPosition.X < p.Second.AnchoredPosition.X));
        // Equal and opposite end positions mean that the word is centred on its rectangle.
        Assert.Equal(0f, letters[0].AnchoredPosition.X + letters[^1].AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_bend_lowers_and_turns_the_outer_letters_symmetrically_like_a_rainbow()
    {
        _warp.BendDegrees = 40f;
        var first = _warp.Letters[0];
        var last = _warp.Letters[^1];
        // Index 2 of five letters is the middle one, which sits at the top of the arc.
        var inner = _warp.Letters[2];

        Assert.True(first.AnchoredPosition.Y < inner.AnchoredPosition.Y);
        Assert.Equal(first.AnchoredPosition.Y, last.AnchoredPosition.Y, 1);
        Assert.True(Angle(first) > 0f, "the left end leans left");
        Assert.Equal(-Angle(first), Angle(last), 1);
    }

    [Fact]
    public void The_routine_starts_straight_swings_past_the_rest_bend_and_settles_on_it()
    {
        _warp.BendDegrees = 30f;
        _warp.Duration = 1f;
        _warp.Play();
        Assert.Equal(0f, _warp.CurrentBend);

        var largest = 0f;
        for (var i = 0; i < 70; i++)
        {
            // The overshoot exists only between start and rest, so the bend is sampled after each
            // frame and its largest value kept.
            _t.Step();
            largest = MathF.Max(largest, _warp.CurrentBend);
        }

        Assert.True(largest > 30f, $"the bend swung to {largest}");
        Assert.Equal(30f, _warp.CurrentBend);
    }

    [Fact]
    public void Playing_again_replaces_the_running_bend_and_a_hidden_title_just_rests_bent()
    {
        _warp.BendDegrees = 30f;
        _warp.Play();
        _t.Advance(0.5f);
        _warp.Play();
        // A second Play halfway through starts from zero again instead of going on from the bend
        // reached.
        Assert.Equal(0f, _warp.CurrentBend);
        _t.Advance(1.5f);
        Assert.Equal(30f, _warp.CurrentBend);

        // A hidden title gets no animation: Play sets the rest bend at once, so no frame is
        // stepped before the check.
        _warp.SceneObject.SetActive(false);
        _warp.BendDegrees = 10f;
        _warp.Play();
        Assert.Equal(10f, _warp.CurrentBend);
    }

    private static float Angle(RectTransform letter)
    {
        var z = letter.Transform.LocalEulerAngles.Z;
        // Euler angles may come back as 0 to 360, so a small right turn reads as a large number.
        // Values above 180 are shifted to signed ones: 350 becomes -10, which lets the symmetry
        // check compare opposite signs.
        return z > 180f ? z - 360f : z;
    }
}
