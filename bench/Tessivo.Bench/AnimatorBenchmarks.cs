/*
 * Builds a runtime full of small six-part characters, then steps it one frame per operation. SetUp
 * gives each character a Footsteps listener and an Animator, all animators sharing one controller,
 * and runs OneFrame 120 times before measuring starts. OneFrame then serves as the benchmark too,
 * so the frame counter that times the jumps carries on from the warm-up.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessivo.Engine.Animation;
using Tessivo.Engine.Core;

namespace Tessivo.Bench;

/// <summary>
/// Cost of one frame of <see cref="Animators"/> characters, each an animator over six parts
/// playing a procedural run (five parts posed, root motion, two footstep events per loop) and
/// cross-fading into a jump and back about twice a second. One operation is one runtime frame;
/// the row with 0 animators is the frame's fixed cost. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnimatorBenchmarks
{
    private const float Frame = 1f / 60f;

    private EngineRuntime _runtime = null!;
    private Animator[] _animators = [];
    private int _frame;

    [Params(0, 100)]
    public int Animators { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _runtime = new EngineRuntime();
        // Part names are the link between clips and models: the names posed in Controller must
        // match the Child names below. Head is created but no clip poses it.
        var controller = Controller();
        _animators = new Animator[Animators];
        for (var i = 0; i < Animators; i++)
        {
            var model = new SceneObject("Model", _runtime);
            var body = Child("Body", model);
            Child("Head", body);
            Child("LeftArm", body);
            Child("RightArm", body);
            Child("LeftLeg", body);
            Child("RightLeg", body);
            model.AddComponent<Footsteps>();
            _animators[i] = model.AddComponent(new Animator { Controller = controller });
        }

        // Bind every part and reach steady state.
        for (var i = 0; i < 120; i++)
        {
            OneFrame();
        }
    }

    [GlobalCleanup]
    public void CleanUp() => _runtime.Dispose();

    [Benchmark]
    public void OneFrame()
    {
        // The counter is raised before the test, so triggers fall on calls 30, 60, 90 and so on:
        // 30 frames of 1/60 s are 0.5 s, and the warm-up already covers four jumps.
        if (++_frame % 30 == 0)
        {
            for (var i = 0; i < _animators.Length; i++)
            {
                _animators[i].SetTrigger("Jump");
            }
        }

        _runtime.Step(Frame);
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Bench").AddFloat("MoveSpeedMultiplier", 1.2f).AddTrigger("Jump");
        c.AddState("Run", new AnimationClip("Run", 0.6f, loop: true,
            pose: (_, p) =>
            {
                // One sine drives every limb: at phase 0.25 s is 1, so the legs are at 40 and -40
                // and the arms at -30 and 30. MathF.Abs lifts the body twice per loop, to 0.05
                // each time.
                var s = MathF.Sin(p.Phase * MathF.Tau);
                p.SetRotation("LeftLeg", new Vector3(40f * s, 0f, 0f));
                p.SetRotation("RightLeg", new Vector3(-40f * s, 0f, 0f));
                p.SetRotation("LeftArm", new Vector3(-30f * s, 0f, 0f));
                p.SetRotation("RightArm", new Vector3(30f * s, 0f, 0f));
                p.SetPosition("Body", new Vector3(0f, 0.05f * MathF.Abs(s), 0f));
            },
            rootMotion: t => new Vector3(0f, 0f, t),
            events: [new AnimationEvent(0.15f, "Footstep", "left"), new AnimationEvent(0.45f, "Footstep", "right")]),
            speedParameter: "MoveSpeedMultiplier");
        c.AddState("Jump", new AnimationClip("Jump", 0.4f, pose: (_, p) => p.SetRotation("LeftArm", new Vector3(0f, 0f, 150f * p.Phase))));
        c.AddAnyStateTransition("Jump", 0.1f).When(AnimatorCondition.Trigger("Jump"));
        c.AddTransition("Jump", "Run", 0.1f, exitTime: 1f);
        return c;
    }

    private SceneObject Child(string name, SceneObject parent)
    {
        var child = new SceneObject(name, _runtime);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>
    /// Gives the footstep events and the root motion a receiver, so their delivery is part of the
    /// measured frame; it only adds up what it gets.
    /// </summary>
    private sealed class Footsteps : Component, IAnimationEventReceiver, IAnimatorMoveReceiver
    {
        public int Steps { get; private set; }

        public Vector3 Travelled { get; private set; }

        public void OnAnimationEvent(string name, string? argument) => Steps++;

        public void OnAnimatorMove(Animator animator) => Travelled += animator.DeltaPosition;
    }
}
