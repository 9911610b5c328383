/*
 * Checks the rules AnimatorController applies while it is being defined and the point at which it
 * is locked. Mistakes in a single call throw from that call, while a transition that can never be
 * taken is found only when an Animator receives the controller. Once an Animator has accepted it,
 * the controller refuses further changes.
 */
using Tessivo.Engine.Animation;
using Xunit;

namespace Tessivo.Engine.Tests.Animation;

public sealed class AnimatorControllerTests
{
    /// <summary>
    /// Has one parameter of each kind and two states, with Idle first. The rows of Mistakes rely on
    /// these names and kinds, so a change here can make a row fail for another reason or not fail
    /// at all.
    /// </summary>
    private static AnimatorController Base()
    {
        var c = new AnimatorController("Character")
            .AddBool("IsOnWall")
            .AddInteger("State")
            .AddFloat("MoveSpeedMultiplier", 1f)
            .AddTrigger("Jump");
        c.AddState("Idle", Clips.Still("Idle"));
        c.AddState("Run", Clips.Still("Run"));
        return c;
    }

    /// <summary>
    /// Each row holds a label, the faulty call, and a part of the message that must name the
    /// culprit. The calls run later, each on a fresh controller from Base.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>, string> Mistakes() => new()
    {
        { "duplicate parameter", c => c.AddFloat("State"), "already has a parameter named 'State'" },
        { "duplicate state", c => c.AddState("Run", null), "already has a state named 'Run'" },
        { "unknown state", c => c.AddTransition("Idle", "Climb"), "has no state named 'Climb'" },
        { "unknown default", c => c.SetDefaultState("Climb"), "has no state named 'Climb'" },
        { "unknown parameter", c => c.AddTransition("Idle", "Run").When(AnimatorCondition.IsTrue("Climbing")), "has no parameter named 'Climbing'" },
        { "greater on a bool", c => c.AddTransition("Idle", "Run").When(new AnimatorCondition("IsOnWall", AnimatorConditionMode.Greater, 0)), "is of type Bool" },
        { "equal on a float", c => c.AddTransition("Idle", "Run").When(new AnimatorCondition("MoveSpeedMultiplier", AnimatorConditionMode.Equal, 1)), "is of type Float" },
        { "bool test on a trigger", c => c.AddTransition("Idle", "Run").When(AnimatorCondition.IsTrue("Jump")), "is of type Trigger" },
        { "fractional int", c => c.AddTransition("Idle", "Run").When(new AnimatorCondition("State", AnimatorConditionMode.Equal, 0.5)), "not a whole number" },
        { "speed from an int", c => c.AddState("Climb", null, speedParameter: "State"), "not a float parameter" },
        { "negative duration", c => c.AddTransition("Idle", "Run", duration: -0.1f), "duration" },
        { "negative exit time", c => c.AddAnyStateTransition("Run", exitTime: -1f), "exit time" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Definition_mistakes_throw_naming_what_is_wrong(string what, Action<AnimatorController> mistake, string message)
    {
        var c = Base();

        var e = Assert.ThrowsAny<ArgumentException>(() => mistake(c));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // The label only tells the rows apart in the test output; xUnit's analyzer reports theory
        // parameters that are left unused.
        Assert.NotNull(what);
    }

    [Fact]
    public void The_first_state_is_the_default_unless_another_is_chosen()
    {
        var c = Base();
        Assert.Equal("Idle", c.DefaultState?.Name);

        c.SetDefaultState("Run");

        Assert.Equal("Run", c.DefaultState?.Name);
    }

    [Fact]
    public void A_controller_in_use_can_no_longer_change()
    {
        var c = Base();
        // Building the scene assigns the controller to an Animator, and that assignment locks it.
        using var a = new AnimationScene(c);

        Assert.True(c.IsInUse);
        Assert.Throws<InvalidOperationException>(() => c.AddBool("Climbing"));
        Assert.Throws<InvalidOperationException>(() => c.AddState("Climb", null));
        Assert.Throws<InvalidOperationException>(() => c.AddTransition("Idle", "Run"));
    }

    [Fact]
    public void A_transition_with_neither_conditions_nor_exit_time_is_refused_by_the_first_animator()
    {
        var c = Base();
        // Accepted here, because conditions can still be added to the returned transition with
        // When.
        c.AddTransition("Idle", "Run");

        var e = Assert.Throws<InvalidOperationException>(() => new Animator { Controller = c });

        Assert.Contains("Idle -> Run", e.Message, StringComparison.Ordinal);
        // The refused assignment leaves the controller unlocked.
        Assert.False(c.IsInUse);
    }
}
