using Tessivo.Engine.Animation;
using Tessivo.Engine.Core;
using Tessivo.TestSupport;

namespace Tessivo.Engine.Tests.Animation;

/// <summary>
/// A character made of parts for animator tests: Character (root) / Model (the animator) /
/// Body / Head and Arm. Step frames through the runtime, or advance the animator by hand.
/// </summary>
internal sealed class AnimationScene : IDisposable
{
    public AnimationScene(AnimatorController? controller)
    {
        Tester = new SceneTester();
        Root = Tester.Create("Character");
        Model = Tester.Create("Model", Root);
        Body = Tester.Create("Body", Model);
        Head = Tester.Create("Head", Body);
        Arm = Tester.Create("Arm", Body);
        Animator = Model.AddComponent(new Animator { Controller = controller });
    }

    public SceneTester Tester { get; }

    public SceneObject Root { get; }

    public SceneObject Model { get; }

    public SceneObject Body { get; }

    public SceneObject Head { get; }

    public SceneObject Arm { get; }

    public Animator Animator { get; }

    public void Step(int frames = 1, float seconds = SceneTester.Frame) => Tester.Step(frames, seconds);

    /// <summary>Advances the animator alone, with its frame updates switched off so only these steps count.</summary>
    public void Advance(params float[] frames)
    {
        Animator.Enabled = false;
        foreach (var f in frames)
        {
            Animator.Advance(f);
        }
    }

    public T Add<T>()
        where T : Component, new() => Model.AddComponent<T>();

    public void Dispose() => Tester.Dispose();
}
