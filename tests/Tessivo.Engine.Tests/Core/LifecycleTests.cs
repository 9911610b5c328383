/*
 * Describes the life of a component from Awake to OnDestroy, and how enabling, activation,
 * parenting and exceptions change it. Awake, OnEnable and OnDisable run inside the call that
 * causes them, whereas Start and the updates wait for a frame. Tests create Recorder components in
 * a SceneTester, change their state between frames or from hooks inside a callback, step, and
 * compare the recorded calls. Where the order between components matters, the recorders also write
 * to a common journal.
 */
using Tessivo.Engine.Routines;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own runtime
    /// and scene.
    /// </summary>
    private readonly SceneTester _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Callbacks_run_in_lifecycle_order()
    {
        var r = _t.Create<Recorder>();
        r.RecordsFixedUpdate = true;
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        _t.Step(1, 0.02f);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);
        r.Calls.Clear();
        _t.Runtime.Destroy(r.SceneObject);
        // Destroy merely queues the object, so nothing has been called yet; the callbacks follow
        // in the next step.
        Assert.Empty(r.Calls);
        _t.Step();
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], r.Calls);
        Assert.True(r.SceneObject.IsDestroyed);
        Assert.True(r.IsDestroyed);
    }

    [Fact]
    public void Component_added_to_an_inactive_object_wakes_once_when_it_is_activated()
    {
        var obj = _t.Create("obj");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        _t.Step();
        Assert.Empty(r.Calls);

        obj.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        _t.Step();
        // Switching off and on between frames gives OnDisable and OnEnable at once, but no second
        // Awake or Start.
        obj.SetActive(false);
        obj.SetActive(true);
        _t.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void Child_components_wake_when_an_inactive_parent_is_activated_but_inactive_children_stay_asleep()
    {
        var parent = _t.Create("parent");
        parent.SetActive(false);
        var child = _t.Create("child", parent).AddComponent<Recorder>();
        var sleeper = _t.Create("sleeper", parent);
        sleeper.SetActive(false);
        var sleeping = sleeper.AddComponent<Recorder>();
        Assert.False(child.SceneObject.ActiveInHierarchy);
        // ActiveSelf is the object's own flag, while ActiveInHierarchy also depends on its
        // parents; here the two differ.
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.Empty(child.Calls);

        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], child.Calls);
        // The sleeper's own flag is still off, so activating its parent does not wake it.
        Assert.Empty(sleeping.Calls);
        Assert.False(sleeper.ActiveInHierarchy);
    }

    [Fact]
    public void Disabled_component_wakes_with_its_object_but_starts_only_once_enabled()
    {
        var obj = _t.Create("obj");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        // Awake depends on the object being active, not on the component being enabled. OnEnable
        // and Start need both, so three frames pass with Awake alone.
        r.Enabled = false;
        obj.SetActive(true);
        _t.Step(3);
        Assert.Equal(["Awake"], r.Calls);
        Assert.False(r.IsActiveAndEnabled);

        r.Enabled = true;
        Assert.True(r.IsActiveAndEnabled);
        _t.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void Start_runs_once_however_often_the_component_is_toggled()
    {
        var r = _t.Create<Recorder>();
        _t.Step();
        for (var i = 0; i < 3; i++)
        {
            r.Enabled = false;
            _t.Step();
            r.Enabled = true;
            _t.Step();
        }

        // One frame before the loop and one enabled frame in each of three rounds make 4 updates.
        // The first OnEnable plus three more make 4, against 3 OnDisable calls.
        Assert.Equal(1, r.Count("Start"));
        Assert.Equal(1, r.Count("Awake"));
        Assert.Equal(4, r.Count("OnEnable"));
        Assert.Equal(3, r.Count("OnDisable"));
        Assert.Equal(4, r.Count("Update"));
    }

    [Fact]
    public void Disabling_itself_in_Update_stops_its_callbacks_for_the_rest_of_the_frame()
    {
        var r = _t.Create<Recorder>();
        _t.Step();
        r.Calls.Clear();
        r.On("Update", self => self.Enabled = false);
        _t.Step();
        // OnDisable runs inside the assignment to Enabled, and LateUpdate of the same frame is
        // already lost.
        Assert.Equal(["Update", "OnDisable"], r.Calls);
    }

    [Fact]
    public void Toggling_itself_off_and_on_in_Update_does_not_double_its_updates()
    {
        var r = _t.Create<Recorder>();
        _t.Step();
        // The hook stays in place for all three frames, so the component leaves and rejoins the
        // update loop each time while that loop is running. Joining again must neither give it a
        // second Update in the same frame nor leave it listed twice.
        r.On("Update", self =>
        {
            self.Enabled = false;
            self.Enabled = true;
        });
        r.Calls.Clear();
        _t.Step(3);
        Assert.Equal(3, r.Count("Update"));
        Assert.Equal(3, r.Count("OnDisable"));
        Assert.Equal(3, r.Count("OnEnable"));
        Assert.Equal(1, _t.Runtime.LiveComponentCount);
    }

    [Fact]
    public void A_component_disabled_mid_loop_by_another_misses_the_rest_of_that_frame()
    {
        var journal = new List<string>();
        var first = _t.Create<Recorder>("first");
        var second = _t.Create<Recorder>("second");
        first.Journal = journal;
        second.Journal = journal;
        _t.Step();
        journal.Clear();

        // The component created first updates first, so second is switched off before its turn and
        // gets neither Update nor LateUpdate.
        first.On("Update", _ => second.Enabled = false);
        _t.Step();
        Assert.Equal(["first.Update", "second.OnDisable", "first.LateUpdate"], journal);

        journal.Clear();
        first.Hooks.Clear();
        first.On("LateUpdate", _ => second.Enabled = true);
        _t.Step();
        first.Hooks.Clear();
        _t.Step();
        // Re-enabled during LateUpdate: OnEnable at once, updates from the next frame, once each.
        Assert.Equal(["first.Update", "first.LateUpdate", "second.OnEnable", "first.Update", "second.Update", "first.LateUpdate", "second.LateUpdate"], journal);
    }

    [Fact]
    public void A_component_disabling_one_that_already_ran_leaves_this_frame_alone()
    {
        var journal = new List<string>();
        var first = _t.Create<Recorder>("first");
        var second = _t.Create<Recorder>("second");
        first.Journal = journal;
        second.Journal = journal;
        _t.Step();
        journal.Clear();

        // This time the target has already had its Update and loses just LateUpdate. Taking it out
        // of the running loop must not make second miss a call.
        second.On("Update", _ => first.Enabled = false);
        _t.Step();
        Assert.Equal(["first.Update", "second.Update", "first.OnDisable", "second.LateUpdate"], journal);
    }

    [Fact]
    public void Object_created_during_a_frame_starts_and_updates_from_the_next_frame()
    {
        Recorder? spawned = null;
        var spawner = _t.Create<Recorder>("spawner");
        _t.Step();
        // The spawner clears its own hooks, so exactly one object is made although more frames
        // follow.
        spawner.On("Update", _ =>
        {
            spawned = _t.Create<Recorder>("spawned");
            spawned.RecordsFixedUpdate = true;
            spawner.Hooks.Clear();
        });

        _t.Step();
        Assert.NotNull(spawned);
        // Waking happens inside Create, but the new object gets nothing more in the frame that
        // made it, not even LateUpdate.
        Assert.Equal(["Awake", "OnEnable"], spawned.Calls);
        _t.Step(1, 0.02f);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], spawned.Calls);
    }

    [Fact]
    public void Object_created_between_frames_starts_in_the_next_frame()
    {
        _t.Step(2);
        var r = _t.Create<Recorder>();
        _t.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void Component_added_during_Start_waits_for_the_next_frame()
    {
        var host = _t.Create<Recorder>("host");
        Recorder? late = null;
        // The component is added while Start calls are being handed out; it wakes at once but has
        // to wait for the next frame's round.
        host.On("Start", self => late = self.AddComponent<Recorder>());
        _t.Step();
        Assert.Equal(["Awake", "OnEnable"], late!.Calls);
        _t.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], late.Calls);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        var journal = new List<string>();
        var bad = _t.Create<Recorder>("bad");
        var good = _t.Create<Recorder>("good");
        bad.Journal = journal;
        good.Journal = journal;
        bad.On("Update", _ => throw new InvalidOperationException("boom"));
        _t.Step();

        Assert.Contains("good.Update", journal);
        // A failed Update costs the component neither its later callbacks nor its place in the
        // next frame.
        Assert.Contains("bad.LateUpdate", journal);
        var line = _t.ExpectError("Recorder.Update on 'bad'");
        Assert.Contains("boom", line, StringComparison.Ordinal);
        // This count has to come before the next step, in which the hook throws again.
        Assert.Single(_t.Errors);

        _t.Step();
        Assert.Equal(2, bad.Count("Update"));
        Assert.Equal(2, good.Count("Update"));
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("LateUpdate")]
    public void Every_callback_is_guarded(string callback)
    {
        // The hook is attached before the component is added, because Awake and OnEnable run
        // inside AddComponent. Setting it afterwards would miss both.
        var bad = _t.Create("bad").AddComponent(new Recorder { RecordsFixedUpdate = true }.On(callback, _ => throw new InvalidOperationException("boom")));
        var good = _t.Create<Recorder>("good");
        _t.Step(2, 0.02f);
        _t.ExpectError($"Recorder.{callback} on 'bad'");
        Assert.Equal(2, good.Count("Update"));
        // Even a failed Awake, OnEnable or Start must leave the component live, with one Update in
        // each of the two frames.
        Assert.Equal(2, bad.Count("Update"));
    }

    [Fact]
    public void Awake_that_deactivates_its_object_keeps_every_component_from_enabling()
    {
        var obj = _t.Create("obj");
        obj.SetActive(false);
        // Both components are added while the object is inactive, so the SetActive call below
        // wakes them in turn. The first one's Awake switches the object off again, which must stop
        // its own OnEnable and keep the second from waking at all.
        var first = obj.AddComponent(new Recorder().On("Awake", self => self.SceneObject.SetActive(false)));
        var second = obj.AddComponent<Recorder>();
        obj.SetActive(true);

        Assert.Equal(["Awake"], first.Calls);
        Assert.Empty(second.Calls);
        Assert.False(obj.ActiveInHierarchy);
        _t.Step();
        Assert.Equal(0, _t.Runtime.LiveComponentCount);

        obj.SetActive(true);
        // The first component's Awake must not run again here; its hook would deactivate the
        // object once more and second would not wake.
        Assert.Equal(["Awake", "OnEnable"], second.Calls);
    }

    [Fact]
    public void OnDisable_that_reactivates_its_object_leaves_it_consistently_active()
    {
        var obj = _t.Create("obj");
        var reviving = false;
        // The flag lets the hook revive the object one time only, so a later OnDisable, such as
        // one during teardown, does not bring it back.
        var first = obj.AddComponent(new Recorder().On("OnDisable", self =>
        {
            if (!reviving)
            {
                reviving = true;
                self.SceneObject.SetActive(true);
            }
        }));
        var second = obj.AddComponent<Recorder>();
        _t.Step();

        obj.SetActive(false);
        // SetActive(false) returns with the object active, since the nested SetActive(true) came
        // last and its result must stand.
        Assert.True(obj.ActiveInHierarchy);
        Assert.True(first.IsActiveAndEnabled);
        _t.Step();
        // One update before the toggle and one after; a component registered twice would show 3, a
        // lost one 1.
        Assert.Equal(2, second.Count("Update"));
        Assert.Equal(2, first.Count("Update"));
    }

    [Fact]
    public void Deactivating_an_object_stops_routines_of_its_components_even_disabled_ones()
    {
        var r = _t.Create<Recorder>();
        var ticks = 0;
        var handle = r.StartRoutine(Forever(() => ticks++));
        r.Enabled = false;
        _t.Step(2);
        Assert.True(handle.IsRunning, "disabling a component keeps its routines running");
        // The routine ticks once inside StartRoutine, up to its first yield, and once in each of
        // the two frames.
        Assert.Equal(3, ticks);

        // The component is already disabled, so stopping its routines cannot depend on OnDisable
        // being called.
        r.SceneObject.SetActive(false);
        Assert.False(handle.IsRunning);
        _t.Step(2);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Re_parenting_under_an_inactive_parent_disables_and_back_out_enables()
    {
        var hidden = _t.Create("hidden");
        hidden.SetActive(false);
        var r = _t.Create<Recorder>();
        _t.Step();
        r.Calls.Clear();

        // Moving under an inactive parent changes ActiveInHierarchy just as SetActive would, so
        // OnDisable runs inside SetParent.
        r.Transform.SetParent(hidden.Transform);
        Assert.Equal(["OnDisable"], r.Calls);
        _t.Step();
        r.Transform.SetParent(null);
        _t.Step();
        // The step taken while hidden adds no entry, and coming back gives OnEnable without
        // another Start.
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void Adding_a_component_that_is_already_attached_is_refused()
    {
        var r = _t.Create<Recorder>();
        var other = _t.Create("other");
        Assert.Throws<InvalidOperationException>(() => other.AddComponent(r));
        // The refusal must leave both sides untouched: nothing is added to other, and the
        // component stays with its first object.
        Assert.Empty(other.Components);
        Assert.Same(r.SceneObject, r.Transform.SceneObject);
    }

    [Fact]
    public void Adding_to_a_destroyed_object_is_refused()
    {
        var obj = _t.Create("obj");
        _t.Runtime.DestroyImmediate(obj);
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Recorder>());
    }

    [Fact]
    public void Live_count_follows_enable_disable_and_destroy()
    {
        var a = _t.Create<Recorder>();
        var b = _t.Create<Recorder>();
        _t.Step();
        Assert.Equal(2, _t.Runtime.LiveComponentCount);
        a.Enabled = false;
        // Disabling lowers the count at once, while the queued destruction below needs a step.
        Assert.Equal(1, _t.Runtime.LiveComponentCount);
        _t.Runtime.Destroy(b.SceneObject);
        _t.Step();
        Assert.Equal(0, _t.Runtime.LiveComponentCount);
        a.Enabled = true;
        _t.Step();
        Assert.Equal(1, _t.Runtime.LiveComponentCount);
    }

    [Fact]
    public void Many_components_removed_and_re_added_keep_one_update_each()
    {
        var all = Enumerable.Range(0, 50).Select(i => _t.Create<Recorder>($"r{i}")).ToList();
        _t.Step();
        // Every third component, 17 of the 50, leaves the update loop and later rejoins it, so
        // entries go from all over the list.
        for (var i = 0; i < all.Count; i += 3)
        {
            all[i].Enabled = false;
        }

        _t.Step();
        for (var i = 0; i < all.Count; i += 3)
        {
            all[i].Enabled = true;
        }

        _t.Step(2);
        for (var i = 0; i < all.Count; i++)
        {
            // Four frames run in total and the toggled components miss one of them, giving 3
            // against 4. A skipped or doubled entry in the loop would change one of these counts.
            Assert.Equal(i % 3 == 0 ? 3 : 4, all[i].Count("Update"));
        }
    }

    /// <summary>
    /// Ticks before it yields, so starting the routine already counts once.
    /// </summary>
    private static IEnumerator<Wait> Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.NextFrame;
        }
    }
}
