/*
 * Checks the trail a moving object leaves as particles spaced along its path. Pieces depend on
 * distance travelled from a remembered point, not on time, so the tests move the object and step
 * the scene to have the move noticed. Several of them make sure that stopping, clearing or
 * deactivating forgets that point, so no line is drawn across a jump.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Effects;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Effects;

public sealed class TrailRendererTests : IDisposable
{
    private readonly SceneTester _t = new();

    public void Dispose() => _t.Dispose();

    private TrailRenderer NewTrail()
    {
        var trail = _t.Create("hand").AddComponent<TrailRenderer>();
        trail.Time = 10f;
        trail.MinVertexDistance = 0.1f;
        // Lets the trail start and take the object's place as its first point; moves made by the
        // tests are measured from there.
        _t.Step();
        return trail;
    }

    /// <summary>Moves the object along +x by <paramref name="distance"/> over <paramref name="frames"/> frames.</summary>
    private void Move(TrailRenderer trail, float distance, int frames = 10)
    {
        for (var i = 0; i < frames; i++)
        {
            trail.Transform.Position += new Vector3(distance / frames, 0f, 0f);
            _t.Step();
        }
    }

    [Fact]
    public void Emits_only_while_the_object_moves_and_the_trail_plays()
    {
        var trail = NewTrail();
        Assert.True(trail.IsPlaying);

        _t.Step(30);
        Assert.Equal(0, trail.ParticleCount);

        Move(trail, 1f);
        // Ten moves of 0.1 meet a vertex distance of 0.1 exactly, so rounding may leave the last
        // piece just short.
        Assert.InRange(trail.ParticleCount, 9, 10);

        trail.Stop();
        var count = trail.ParticleCount;
        Move(trail, 1f);
        Assert.Equal(count, trail.ParticleCount);
        Assert.False(trail.IsPlaying);
    }

    [Fact]
    public void Play_starts_a_new_ribbon_where_the_object_is_without_bridging_the_gap()
    {
        var trail = NewTrail();
        trail.Stop();
        trail.Transform.Position = new Vector3(5f, 0f, 0f);
        _t.Step();

        trail.Play();
        // This frame sets the new starting point at x = 5. A ribbon bridged from the old place
        // would leave pieces below 5 and far more than five of them.
        _t.Step();
        Move(trail, 0.5f, frames: 5);

        Assert.InRange(trail.ParticleCount, 4, 5);
        foreach (var p in trail.Renderer.Buffer.Live)
        {
            Assert.InRange(p.Position.X, 5f, 5.5001f);
        }
    }

    [Fact]
    public void Pieces_lie_along_the_path_at_the_vertex_distance()
    {
        var trail = NewTrail();
        trail.MinVertexDistance = 0.25f;

        // A single jump of 1 in one frame must still be filled in at every 0.25, not marked by one
        // piece at its end.
        trail.Transform.Position = new Vector3(1f, 0f, 0f);
        _t.Step();

        var xs = trail.Renderer.Buffer.Live.ToArray().Select(p => p.Position.X).Order().ToArray();
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], xs);
    }

    [Fact]
    public void Pieces_narrow_and_fade_over_the_trail_time_then_vanish()
    {
        var trail = NewTrail();
        trail.Time = 1f;
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.Red;
        trail.EndColor = Color.Red.WithAlpha(0f);
        // Moves by exactly one vertex distance, giving a single piece whose ageing can be
        // followed. Halfway through its second the width is 0.4 / 2 = 0.2 and the alpha 0.5,
        // compared loosely because time advances in whole frames.
        trail.Transform.Position = new Vector3(0.1f, 0f, 0f);
        _t.Step();
        trail.Stop();

        var fresh = trail.Renderer.Buffer.Live[0];
        Assert.Equal(0.4f, fresh.Size, 3);
        Assert.Equal(1f, fresh.Color.A, 3);

        _t.Advance(0.5f);
        var half = trail.Renderer.Buffer.Live[0];
        Assert.Equal(0.2f, half.Size, 1);
        Assert.Equal(0.5f, half.Color.A, 1);
        Assert.Equal(1f, half.Color.R);

        _t.Advance(0.55f);
        Assert.Equal(0, trail.ParticleCount);
    }

    [Fact]
    public void Clear_removes_the_ribbon_and_a_playing_trail_starts_again_from_the_object()
    {
        var trail = NewTrail();
        Move(trail, 1f);

        trail.Clear();
        Assert.Equal(0, trail.ParticleCount);
        Assert.True(trail.IsPlaying);

        // The first frame after a clear only sets a new starting point, so this jump of 3 leaves
        // no pieces.
        trail.Transform.Position += new Vector3(3f, 0f, 0f);
        _t.Step();
        Assert.Equal(0, trail.ParticleCount);
    }

    [Fact]
    public void A_reactivated_object_does_not_draw_a_line_from_where_it_was()
    {
        var trail = NewTrail();
        trail.SceneObject.SetActive(false);
        trail.Transform.Position = new Vector3(10f, 0f, 0f);
        trail.SceneObject.SetActive(true);

        _t.Step(2);

        Assert.Equal(0, trail.ParticleCount);
    }

    [Fact]
    public void Vertex_distance_must_be_positive()
    {
        var trail = NewTrail();

        Assert.Throws<ArgumentOutOfRangeException>(() => trail.MinVertexDistance = 0f);
    }
}
