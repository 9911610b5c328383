namespace Tessivo.Engine.Animation;

/// <summary>
/// A state of an <see cref="AnimatorController"/>: the clip it plays and how fast. Its playback
/// rate is <see cref="Speed"/> times the float parameter <see cref="SpeedParameter"/> (when
/// named) times the animator's own speed; a rate below zero holds the state still. Made by
/// <see cref="AnimatorController.AddState"/>.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];

    internal AnimatorState(AnimatorController controller, int index, string name, AnimationClip? clip, float speed, string? speedParameter, int speedParameterIndex)
    {
        Controller = controller;
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
        SpeedParameterIndex = speedParameterIndex;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    /// <summary>The clip played; a state without one shows every part at rest and counts its normalized time in seconds.</summary>
    public AnimationClip? Clip { get; }

    public float Speed { get; }

    /// <summary>The float parameter that scales the speed, if any.</summary>
    public string? SpeedParameter { get; }

    /// <summary>Transitions out of this state, in the order they are tested (after the any-state ones).</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal int Index { get; }

    internal int SpeedParameterIndex { get; }

    internal List<AnimatorTransition> OutgoingList => _transitions;

    public override string ToString() => Name;
}
