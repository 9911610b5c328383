/*
 * Tests SingletonBehaviour through two private subclasses, Counter and OtherController, in a scene
 * run by SceneTester. Each test builds its own tester, creates or destroys objects, steps a frame
 * where the change has to take effect, and then reads the static Instance property. Since a static
 * property outlives any one object, the tests also check what it returns after a destroy and after
 * a change of runtime.
 */
using Tessivo.TestSupport;
using Xunit;
using ZoviraUtils;

namespace Tessivo.Game.Tests.Utils;

public sealed class SingletonBehaviourTests
{
    /// <summary>
    /// The plus sign is how reflection writes a nested type's full name, so renaming Counter or
    /// moving it out of this class changes the expected text.
    /// </summary>
    private const string MissingError = "An instance of Tessivo.Game.Tests.Utils.SingletonBehaviourTests+Counter is needed in the scene, but there is none.";

    [Fact]
    public void A_second_object_destroys_itself_at_wake_and_the_first_keeps_its_state()
    {
        using var t = new SceneTester();
        var first = t.Create<Counter>("First");
        first.State = 42;

        var second = t.Create<Counter>("Second");
        t.Step();

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Same(first, Counter.Instance);
        Assert.Equal(42, first.State);
        Assert.Equal(1, first.OnAwakeCalls);
        // The duplicate never gets to OnAwake, so set-up that a subclass puts there runs for the
        // surviving object only.
        Assert.Equal(0, second.OnAwakeCalls);
    }

    [Fact]
    public void Reading_Instance_before_the_object_wakes_initialises_it_once()
    {
        using var t = new SceneTester();
        var obj = t.Create("Holder");
        // Deactivated before the component is added, so that adding Counter does not wake it yet.
        obj.SetActive(false);
        var counter = obj.AddComponent<Counter>();

        Assert.Null(Counter.Instance); // inactive objects are not searched
        obj.SetActive(true);           // wakes: Instance is read there

        Assert.Same(counter, Counter.Instance);
        Assert.Same(counter, Counter.Instance);
        Assert.Equal(1, counter.OnAwakeCalls);
    }

    [Fact]
    public void Without_an_instance_the_error_goes_to_the_engine_log_even_with_the_game_logger_off()
    {
        ZovLog.IsDebugModeOn = false;
        using var t = new SceneTester();

        Assert.Null(Counter.Instance);
        // A failed lookup is not remembered: the second read searches and reports again, hence two
        // equal entries below.
        Assert.Null(Counter.Instance);

        Assert.Equal([MissingError, MissingError], t.Errors);
    }

    [Fact]
    public void A_destroyed_instance_is_forgotten_and_the_next_one_is_found()
    {
        using var t = new SceneTester();
        var first = t.Create<Counter>("First");
        Assert.Same(first, Counter.Instance);

        t.Runtime.Destroy(first.SceneObject);
        t.Step();
        // If the destroyed object were still held here, the next Counter would count as a
        // duplicate and destroy itself.
        Assert.Null(Counter.Instance);

        var next = t.Create<Counter>("Next");
        t.Step();
        Assert.False(next.SceneObject.IsDestroyed);
        Assert.Same(next, Counter.Instance);
        Assert.Equal(1, next.OnAwakeCalls);
    }

    [Fact]
    public void A_new_runtime_does_not_see_the_instance_of_the_previous_one()
    {
        Counter old;
        using (var t1 = new SceneTester())
        {
            // The test does not destroy this object itself; only the disposal of t1 ends its
            // runtime.
            old = t1.Create<Counter>();
            Assert.Same(old, Counter.Instance);
        }

        using var t2 = new SceneTester();
        Assert.Null(Counter.Instance);
        var fresh = t2.Create<Counter>();
        t2.Step();

        Assert.False(fresh.SceneObject.IsDestroyed);
        Assert.Same(fresh, Counter.Instance);
    }

    [Fact]
    public void Each_singleton_class_keeps_its_own_instance()
    {
        using var t = new SceneTester();
        var counter = t.Create<Counter>();
        var other = t.Create<OtherController>();
        t.Step();

        Assert.Same(counter, Counter.Instance);
        Assert.Same(other, OtherController.Instance);
        // With one slot shared by both classes, the later object would be taken for a duplicate.
        Assert.False(other.SceneObject.IsDestroyed);
    }

    private sealed class Counter : SingletonBehaviour<Counter>
    {
        public int State { get; set; }

        public int OnAwakeCalls { get; private set; }

        protected override void OnAwake() => OnAwakeCalls++;
    }

    private sealed class OtherController : SingletonBehaviour<OtherController>;
}
