/*
 * Checks when destroyed objects and components really go away, and which callbacks they get on the
 * way. Destroy queues its target until the end of a frame or until a delay in game time has
 * passed, while DestroyImmediate finishes before it returns. The tests build Recorder components
 * through Make, step the SceneTester frame by frame, then compare each recorder's own Calls or the
 * shared journal, which shows the order across objects. Most journal tests step once and clear it
 * first, so that start-up entries stay out of the comparison.
 */
using Tessivo.Engine.Core;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Core;

public sealed class DestroyTests : IDisposable
{
    private readonly SceneTester _t = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Destroy_in_a_frame_happens_at_its_end_with_children_disabled_then_destroyed()
    {
        var parent = Make("parent");
        var child = Make("child", parent);
        var grandchild = Make("grandchild", child);
        _t.Step();
        // Drops the entries of the first frame, so the journal holds just the frame in which the
        // object is destroyed.
        _journal.Clear();

        parent.On("Update", self => _t.Runtime.Destroy(self.SceneObject));
        _t.Step();

        // The whole family still finishes Update and LateUpdate, because the call merely queues
        // the parent. OnDisable then runs from the parent down, and OnDestroy from the deepest
        // child up.
        Assert.Equal(
            [
                "parent.Update", "child.Update", "grandchild.Update",
                "parent.LateUpdate", "child.LateUpdate", "grandchild.LateUpdate",
                "parent.OnDisable", "child.OnDisable", "grandchild.OnDisable",
                "grandchild.OnDestroy", "child.OnDestroy", "parent.OnDestroy",
            ],
            _journal);
        Assert.All(new[] { parent, child, grandchild }, r => Assert.True(r.SceneObject.IsDestroyed));
        Assert.Empty(_t.Runtime.ActiveScene.RootObjects);
        Assert.Equal(0, _t.Runtime.LiveComponentCount);
    }

    [Fact]
    public void A_destroyed_object_gets_no_more_callbacks_and_is_not_found()
    {
        var r = Make("gone");
        _t.Runtime.Destroy(r.SceneObject);
        // The second request for an object already in the queue must not lead to a second
        // OnDestroy.
        _t.Runtime.Destroy(r.SceneObject);
        _t.Step(3);
        Assert.Equal(1, r.Count("OnDestroy"));
        // The frame that was already due still runs one Update; the two frames after it run none.
        Assert.Equal(1, r.Count("Update"));
        // Inactive objects are included in the search, so null means the recorder is gone and not
        // just switched off.
        Assert.Null(_t.Runtime.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.False(r.SceneObject.ActiveInHierarchy);
        Assert.Null(r.SceneObject.GetComponent<Recorder>());
    }

    [Fact]
    public void Queued_object_is_still_found_until_the_end_of_the_frame()
    {
        var r = Make("doomed");
        _t.Runtime.Destroy(r.SceneObject);
        Assert.Same(r, _t.Runtime.FindObjectOfType<Recorder>());
        Assert.False(r.SceneObject.IsDestroyed);
    }

    [Fact]
    public void OnDestroy_may_destroy_other_objects_and_itself_again()
    {
        var first = Make("first");
        var second = Make("second");
        var third = Make("third");
        // Requests made while the end-of-frame queue is being worked through: first queues second,
        // and second destroys third on the spot. One step must finish all three, and the calls
        // first makes on itself must not run its OnDestroy again.
        first.On("OnDestroy", self =>
        {
            _t.Runtime.Destroy(second.SceneObject);
            _t.Runtime.DestroyImmediate(self.SceneObject);
            _t.Runtime.Destroy(self.SceneObject);
        });
        second.On("OnDestroy", _ => _t.Runtime.DestroyImmediate(third.SceneObject));
        _t.Step();
        _journal.Clear();

        _t.Runtime.Destroy(first.SceneObject);
        _t.Step();
        Assert.All(new[] { first, second, third }, r => Assert.Equal(1, r.Count("OnDestroy")));
        Assert.Empty(_t.Runtime.ActiveScene.RootObjects);
        // Exceptions in callbacks are logged instead of reaching the test, so the log has to be
        // checked as well.
        _t.AssertNoErrors();
    }

    [Fact]
    public void DestroyImmediate_of_a_child_detaches_it_and_leaves_the_parent_running()
    {
        var parent = Make("parent");
        var child = Make("child", parent);
        _t.Step();

        _t.Runtime.DestroyImmediate(child.SceneObject);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy"], child.Calls);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(child.Transform.Parent);
        Assert.DoesNotContain(child.SceneObject, _t.Runtime.ActiveScene.RootObjects);
        Assert.Equal([parent.SceneObject], _t.Runtime.ActiveScene.RootObjects);

        _t.Step();
        Assert.Equal(2, parent.Count("Update"));
        Assert.Equal(1, child.Count("Update"));
    }

    [Fact]
    public void DestroyImmediate_during_Update_skips_the_rest_of_the_frame_for_it()
    {
        var first = Make("first");
        var second = Make("second");
        _t.Step();
        _journal.Clear();
        // The hook runs after first has journaled its Update and before second has had its turn,
        // so second must be dropped from a loop that is already running.
        first.On("Update", _ => _t.Runtime.DestroyImmediate(second.SceneObject));
        _t.Step();
        Assert.Equal(["first.Update", "second.OnDisable", "second.OnDestroy", "first.LateUpdate"], _journal);
    }

    [Fact]
    public void Inactive_objects_that_never_woke_get_no_OnDestroy()
    {
        var parent = _t.Create("parent");
        // Deactivating before the component is added keeps Awake from running, and without Awake
        // there is no OnDestroy. The component still ends up marked as destroyed.
        parent.SetActive(false);
        var sleeper = parent.AddComponent<Recorder>();
        _t.Runtime.Destroy(parent);
        _t.Step();
        Assert.Empty(sleeper.Calls);
        Assert.True(sleeper.IsDestroyed);
    }

    [Fact]
    public void Destroyed_before_its_first_frame_it_never_starts()
    {
        var r = Make("brief");
        _t.Runtime.DestroyImmediate(r.SceneObject);
        _t.Step();
        // OnDisable and OnDestroy answer the Awake and OnEnable that ran when the component was
        // added; Start is missing because no frame began in between.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], r.Calls);
    }

    [Fact]
    public void Destroying_a_component_removes_only_it_at_the_end_of_the_frame()
    {
        var obj = _t.Create("obj");
        // Both recorders sit on one object, so labels tell their entries apart.
        var doomed = obj.AddComponent(new Recorder { Journal = _journal, Label = "doomed" });
        var kept = obj.AddComponent(new Recorder { Journal = _journal, Label = "kept" });
        _t.Step();
        _journal.Clear();

        _t.Runtime.Destroy(doomed);
        // GetComponent returns the first match, so this shows that doomed is still attached and
        // still ahead of kept.
        Assert.Same(doomed, obj.GetComponent<Recorder>());
        _t.Step();
        Assert.Equal(["doomed.Update", "kept.Update", "doomed.LateUpdate", "kept.LateUpdate", "doomed.OnDisable", "doomed.OnDestroy"], _journal);
        Assert.Equal([kept], obj.Components);
        Assert.Same(kept, obj.GetComponent<Recorder>());
        Assert.False(obj.IsDestroyed);
    }

    /// <summary>
    /// A default step is 1/60 s, so 0.7 s takes 42 frames. At time scale 2 each frame covers twice
    /// the game time, and a delay of 1 s is over after 30 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(1f, 2f, 30)]
    [InlineData(0.7f, 1f, 42)]
    public void Destroy_with_a_delay_waits_that_much_game_time(float delay, float timeScale, int frames)
    {
        var r = Make("later");
        _t.Step();
        _t.Runtime.Clock.TimeScale = timeScale;
        _t.Runtime.Destroy(r.SceneObject, delay);

        // Stopping one frame short proves that the object goes in exactly the expected frame,
        // neither earlier nor later.
        _t.Step(frames - 1);
        Assert.False(r.SceneObject.IsDestroyed);
        _t.Step();
        Assert.True(r.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Destroy_with_a_delay_does_not_run_while_time_is_stopped()
    {
        var r = Make("frozen");
        _t.Runtime.Destroy(r.SceneObject, 0.1f);
        _t.Runtime.Clock.TimeScale = 0f;
        // A full second of real time passes, ten times the delay, yet no game time is counted at
        // scale 0.
        _t.Advance(1f);
        Assert.False(r.SceneObject.IsDestroyed);
        _t.Runtime.Clock.TimeScale = 1f;
        _t.Advance(0.2f);
        Assert.True(r.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Destroy_with_no_delay_is_an_ordinary_destroy_and_a_nan_delay_is_refused()
    {
        var r = Make("now");
        _t.Runtime.Destroy(r.SceneObject, 0f);
        _t.Step();
        Assert.True(r.SceneObject.IsDestroyed);
        // NaN compares false with every number, so a deadline made from it could never be reached;
        // it is refused at the call.
        Assert.Throws<ArgumentOutOfRangeException>(() => _t.Runtime.Destroy(_t.Create("x"), float.NaN));
    }

    [Fact]
    public void Destroying_nothing_or_twice_is_harmless()
    {
        // The casts choose between the overloads for objects and components; a bare null would be
        // ambiguous.
        _t.Runtime.Destroy((SceneObject?)null);
        _t.Runtime.Destroy((Component?)null);
        _t.Runtime.DestroyImmediate(null);
        var r = Make("twice");
        _t.Runtime.DestroyImmediate(r.SceneObject);
        _t.Runtime.DestroyImmediate(r.SceneObject);
        _t.Runtime.Destroy(r.SceneObject);
        _t.Runtime.Destroy(r);
        _t.Step();
        Assert.Equal(1, r.Count("OnDestroy"));
    }

    /// <summary>
    /// The journal is attached after AddComponent has already run Awake and OnEnable, so those two
    /// appear in Calls but not in the shared journal.
    /// </summary>
    private Recorder Make(string name, Recorder? parent = null)
    {
        var obj = parent is null ? _t.Create(name) : _t.Create(name, parent.SceneObject);
        var r = obj.AddComponent<Recorder>();
        r.Journal = _journal;
        return r;
    }
}
