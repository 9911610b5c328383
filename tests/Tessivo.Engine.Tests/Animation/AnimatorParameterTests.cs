/*
 * Checks the parameter values an Animator holds: where they start, who owns them, and what happens
 * on a wrong name, kind or value. The controller supplies names, kinds and defaults, and each
 * Animator keeps its own current values. Misuse does not throw; it is logged through the scene, so
 * the tests read the errors back from Tester and then confirm that the values are unchanged.
 */
using Tessivo.Engine.Animation;
using Xunit;

namespace Tessivo.Engine.Tests.Animation;

public sealed class AnimatorParameterTests
{
    /// <summary>
    /// The defaults differ from the zero values, so a test can tell a parameter at its default from
    /// one that was cleared or could not be read.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Params")
            .AddBool("IsOnWall", defaultValue: true)
            .AddInteger("State", defaultValue: 2)
            .AddFloat("MoveSpeedMultiplier", defaultValue: 0.7f)
            .AddTrigger("Jump");
        c.AddState("Idle", Clips.Still("Idle"));
        return c;
    }

    [Fact]
    public void Each_animator_starts_from_the_defaults_and_keeps_its_own_values()
    {
        var controller = Controller();
        using var a = new AnimationScene(controller);
        // A second animator on the same controller, to show that the values are not stored in the
        // shared definition.
        var other = a.Tester.Create("Other").AddComponent(new Animator { Controller = controller });

        Assert.True(a.Animator.GetBool("IsOnWall"));
        Assert.Equal(2, a.Animator.GetInteger("State"));
        Assert.Equal(0.7f, a.Animator.GetFloat("MoveSpeedMultiplier"));
        Assert.False(a.Animator.IsTriggerSet("Jump"));

        a.Animator.SetBool("IsOnWall", false);
        a.Animator.SetInteger("State", 1);
        a.Animator.SetFloat("MoveSpeedMultiplier", 1.8f);
        a.Animator.SetTrigger("Jump");

        Assert.False(a.Animator.GetBool("IsOnWall"));
        Assert.Equal(1, a.Animator.GetInteger("State"));
        Assert.Equal(1.8f, a.Animator.GetFloat("MoveSpeedMultiplier"));
        Assert.True(a.Animator.IsTriggerSet("Jump"));
        // The second animator still has the defaults after all four values were changed on the
        // first.
        Assert.True(other.GetBool("IsOnWall"));
        Assert.Equal(2, other.GetInteger("State"));
        Assert.False(other.IsTriggerSet("Jump"));

        a.Animator.ResetTrigger("Jump");
        Assert.False(a.Animator.IsTriggerSet("Jump"));
        a.Tester.AssertNoErrors();
    }

    [Fact]
    public void A_new_controller_resets_the_values_to_its_defaults()
    {
        using var a = new AnimationScene(Controller());
        a.Animator.SetInteger("State", 9);
        a.Animator.SetTrigger("Jump");

        // This is a new controller with the same definition. Assigning it replaces the 9 with the
        // default 2 and clears the pending trigger, even though the names and kinds match.
        a.Animator.Controller = Controller();

        Assert.Equal(2, a.Animator.GetInteger("State"));
        Assert.False(a.Animator.IsTriggerSet("Jump"));
    }

    /// <summary>
    /// The rows cover unknown names, each kind used as another, and a float that is not finite. The
    /// messages call the integer kind Int, although the methods say Integer.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> Misuse() => new()
    {
        { "unknown bool", x => x.SetBool("Grounded", true), "there is no parameter named 'Grounded'" },
        { "unknown trigger", x => x.SetTrigger("Dash"), "there is no parameter named 'Dash'" },
        { "unknown reset", x => x.ResetTrigger("Dash"), "there is no parameter named 'Dash'" },
        { "int as bool", x => x.SetBool("State", true), "parameter 'State' is of type Int, not Bool" },
        { "float as int", x => x.SetInteger("MoveSpeedMultiplier", 1), "parameter 'MoveSpeedMultiplier' is of type Float, not Int" },
        { "bool as float", x => x.SetFloat("IsOnWall", 1f), "parameter 'IsOnWall' is of type Bool, not Float" },
        { "bool as trigger", x => x.SetTrigger("IsOnWall"), "parameter 'IsOnWall' is of type Bool, not Trigger" },
        { "trigger as bool", x => x.SetBool("Jump", false), "parameter 'Jump' is of type Trigger, not Bool" },
        { "float not finite", x => x.SetFloat("MoveSpeedMultiplier", float.NaN), "float parameter 'MoveSpeedMultiplier' cannot be NaN" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_is_logged_and_changes_nothing(string what, Action<Animator> misuse, string message)
    {
        using var a = new AnimationScene(Controller());

        misuse(a.Animator);

        // ExpectError returns the logged text, so the same entry can also be checked for the name
        // of the object that holds the animator.
        Assert.Contains("Animator 'Model'", a.Tester.ExpectError(message), StringComparison.Ordinal);
        // All four parameters are compared with their defaults, since a call with the wrong kind
        // could have changed the parameter it named. The label is shown if this first check fails.
        Assert.True(a.Animator.GetBool("IsOnWall"), what);
        Assert.Equal(2, a.Animator.GetInteger("State"));
        Assert.Equal(0.7f, a.Animator.GetFloat("MoveSpeedMultiplier"));
        Assert.False(a.Animator.IsTriggerSet("Jump"));
    }

    [Fact]
    public void Reading_a_wrong_parameter_logs_and_gives_the_zero_value()
    {
        using var a = new AnimationScene(Controller());

        // State holds 2 but is not converted to true; a read of the wrong kind gives false or 0,
        // just as a missing name does.
        Assert.False(a.Animator.GetBool("State"));
        Assert.Equal(0, a.Animator.GetInteger("Missing"));
        Assert.Equal(0f, a.Animator.GetFloat("Jump"));

        // One error for each of the three reads above: wrong kind, unknown name, and a trigger
        // read as a float.
        Assert.Equal(3, a.Tester.Errors.Count());
    }

    [Fact]
    public void Without_a_controller_every_call_is_logged_and_the_animator_stays_empty()
    {
        // With null the animator has no states or parameters, so the queries below must give null
        // or 0 and the frames must pass without a current state.
        using var a = new AnimationScene(null);

        a.Animator.SetBool("IsOnWall", true);
        a.Animator.Play("Idle");
        a.Step(3);

        a.Tester.ExpectError("Animator 'Model' has no controller; there is no Bool parameter 'IsOnWall'");
        a.Tester.ExpectError("Animator 'Model' has no controller; cannot start state 'Idle'");
        Assert.Null(a.Animator.GetCurrentStateName());
        Assert.Equal(0f, a.Animator.GetCurrentClipLength());
        Assert.Equal(0f, a.Animator.GetCurrentNormalizedTime());
    }

    [Fact]
    public void HasParameter_checks_name_and_kind_without_logging()
    {
        using var a = new AnimationScene(Controller());

        Assert.True(a.Animator.HasParameter("Jump", AnimatorParameterType.Trigger));
        // The right name with another kind counts as absent, so a caller can test before setting
        // and avoid the logged error.
        Assert.False(a.Animator.HasParameter("Jump", AnimatorParameterType.Bool));
        Assert.False(a.Animator.HasParameter("Nope", AnimatorParameterType.Bool));
        a.Tester.AssertNoErrors();
    }
}
