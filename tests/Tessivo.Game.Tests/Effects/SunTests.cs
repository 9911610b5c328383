/*
 * Checks the sun's local rotation after a level load, during the turn that the finish line
 * triggers, and after it. Scene(t) builds the sun under a rotated parent, the tests raise the load
 * or the finish and advance time, and the angle helpers compare the result.
 */
using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Effects;
using Game.Scripts.Interactables;
using Tessivo.Engine.Core;
using Tessivo.Engine.Rendering;
using Tessivo.Game.Tests.Track;
using Xunit;

namespace Tessivo.Game.Tests.Effects;

/// <summary>The sun stands at its initial angles on load and turns to its finish angles at the finish line.</summary>
public sealed class SunTests
{
    [Fact]
    public void The_finish_line_turns_the_sun_over_a_quarter_second()
    {
        using var t = new TrackFixture();
        var (sun, finish) = Scene(t);
        LevelBehaviour.RaiseLoaded();
        AssertAngles(new Vector3(50f, 0f, 0f), sun.Transform);

        finish.TriggerEnter(t.Player);
        // Half of the 0.25 s turn: the sun must have left the first angles without having reached
        // the last. The next advance brings the total to 0.275 s, just past the end.
        t.Advance(0.125f);
        Assert.False(SameRotation(new Vector3(50f, 0f, 0f), sun.Transform));
        Assert.False(SameRotation(new Vector3(0f, 200f, 0f), sun.Transform));

        t.Advance(0.15f);
        AssertAngles(new Vector3(0f, 200f, 0f), sun.Transform);
    }

    [Fact]
    public void A_load_during_the_turn_stops_it_and_restores_the_initial_angles()
    {
        using var t = new TrackFixture();
        var (sun, finish) = Scene(t);
        sun.InitialRotation = new Vector3(30f, 10f, 0f);
        finish.TriggerEnter(t.Player);
        t.Advance(0.1f);

        LevelBehaviour.RaiseLoaded();
        AssertAngles(new Vector3(30f, 10f, 0f), sun.Transform);
        // Longer than the whole turn, so a turn that was still running would have moved the sun by
        // now.
        t.Advance(0.5f);
        AssertAngles(new Vector3(30f, 10f, 0f), sun.Transform);
    }

    private static (DirectionalLightBehaviour Sun, FinishlineInteractable Finish) Scene(TrackFixture t)
    {
        // With the parent turned by 90 degrees, local and world angles differ, so setting the
        // world rotation by mistake would fail.
        var parent = t.Tester.Create("Sky");
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var obj = t.Tester.Create("Sun", parent);
        obj.AddComponent<DirectionalLight>();
        var sun = obj.AddComponent<DirectionalLightBehaviour>();
        var finish = t.Volume<FinishlineInteractable>(new Vector3(0f, 1f, 60f), new Vector3(6f, 3f, 1f));
        t.Step();
        return (sun, finish);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. A dot product
    /// of 0.9999 allows about 1.6 degrees of difference.
    /// </summary>
    private static bool SameRotation(Vector3 localEuler, Transform transform) =>
        MathF.Abs(Quaternion.Dot(MathEx.Euler(localEuler), transform.LocalRotation)) > 0.9999f;

    private static void AssertAngles(Vector3 localEuler, Transform transform) =>
        Assert.True(SameRotation(localEuler, transform), $"expected local angles {localEuler}, got {transform.LocalEulerAngles}");
}
