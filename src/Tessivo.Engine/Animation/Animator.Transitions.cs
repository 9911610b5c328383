namespace Tessivo.Engine.Animation;

/// <summary>Choosing and firing the transition of a frame.</summary>
public sealed partial class Animator
{
    /// <summary>
    /// Fires the first transition that passes: any-state ones first, then the current state's.
    /// During a cross-fade only any-state transitions are tried (a jump trigger must not wait for
    /// the fade); one that fires cuts the fade short.
    /// </summary>
    private void TryTransitions()
    {
        var state = _current.State!;
        var anyState = _controller!.AnyStateList;
        for (var i = 0; i < anyState.Count; i++)
        {
            var t = anyState[i];
            if ((t.CanTransitionToSelf || t.To != state) && Passes(t))
            {
                Fire(t);
                return;
            }
        }

        if (_fading)
        {
            return;
        }

        var own = state.OutgoingList;
        for (var i = 0; i < own.Count; i++)
        {
            if (Passes(own[i]))
            {
                Fire(own[i]);
                return;
            }
        }
    }

    private bool Passes(AnimatorTransition t)
    {
        if (t.ExitTime is { } exitTime && !_current.HasReached(exitTime))
        {
            return false;
        }

        var conditions = t.Conditions;
        var indexes = t.ParameterIndexes;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i], indexes[i]))
            {
                return false;
            }
        }

        return true;
    }

    private bool Holds(in AnimatorCondition c, int index) => c.Mode switch
    {
        AnimatorConditionMode.IsTrue or AnimatorConditionMode.TriggerSet => _bools[index],
        AnimatorConditionMode.IsFalse => !_bools[index],
        AnimatorConditionMode.Equal => _ints[index] == c.Threshold,
        AnimatorConditionMode.NotEqual => _ints[index] != c.Threshold,
        AnimatorConditionMode.Greater => Number(index) > c.Threshold,
        AnimatorConditionMode.Less => Number(index) < c.Threshold,
        _ => false,
    };

    private double Number(int index) =>
        _controller!.Parameters[index].Type == AnimatorParameterType.Int ? _ints[index] : _floats[index];

    private void Fire(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.TriggerSet)
            {
                _bools[t.ParameterIndexes[i]] = false;
            }
        }

        BeginTransition(t.To, t.Duration);
    }
}
