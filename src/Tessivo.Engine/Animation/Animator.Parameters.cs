using Tessivo.Engine.Logging;

namespace Tessivo.Engine.Animation;

/// <summary>The animator's own parameter values, read and written by name.</summary>
public sealed partial class Animator
{
    private bool[] _bools = [];
    private int[] _ints = [];
    private float[] _floats = [];

    public void SetBool(string name, bool value)
    {
        var i = Lookup(name, AnimatorParameterType.Bool);
        if (i >= 0)
        {
            _bools[i] = value;
        }
    }

    public bool GetBool(string name)
    {
        var i = Lookup(name, AnimatorParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    public void SetInteger(string name, int value)
    {
        var i = Lookup(name, AnimatorParameterType.Int);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    public int GetInteger(string name)
    {
        var i = Lookup(name, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>Sets a float parameter; a value that is not finite is logged and ignored.</summary>
    public void SetFloat(string name, float value)
    {
        var i = Lookup(name, AnimatorParameterType.Float);
        if (i < 0)
        {
            return;
        }

        if (!float.IsFinite(value))
        {
            EngineLog.Error($"Animator '{OwnerName}': float parameter '{name}' cannot be {value}; it stays {_floats[i]}.");
            return;
        }

        _floats[i] = value;
    }

    public float GetFloat(string name)
    {
        var i = Lookup(name, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires (which resets it) or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var i = Lookup(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _bools[i] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        var i = Lookup(name, AnimatorParameterType.Trigger);
        if (i >= 0)
        {
            _bools[i] = false;
        }
    }

    /// <summary>Whether a trigger is set and still waiting for a transition.</summary>
    public bool IsTriggerSet(string name)
    {
        var i = Lookup(name, AnimatorParameterType.Trigger);
        return i >= 0 && _bools[i];
    }

    /// <summary>Whether the controller has a parameter of that name and kind (never logs).</summary>
    public bool HasParameter(string name, AnimatorParameterType type)
    {
        var i = _controller?.ParameterIndex(name) ?? -1;
        return i >= 0 && _controller!.Parameters[i].Type == type;
    }

    private void ResetParameterValues()
    {
        var parameters = _controller?.Parameters ?? [];
        _bools = new bool[parameters.Count];
        _ints = new int[parameters.Count];
        _floats = new float[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            _bools[i] = p.Type == AnimatorParameterType.Bool && p.DefaultBool;
            _ints[i] = p.DefaultInt;
            _floats[i] = p.DefaultFloat;
        }
    }

    /// <summary>The index of parameter <paramref name="name"/> when it exists and is of kind <paramref name="type"/>; otherwise logs why not and returns -1.</summary>
    private int Lookup(string name, AnimatorParameterType type)
    {
        if (_controller is null)
        {
            EngineLog.Error($"Animator '{OwnerName}' has no controller; there is no {type} parameter '{name}'.");
            return -1;
        }

        var i = _controller.ParameterIndex(name);
        if (i < 0)
        {
            EngineLog.Error($"Animator '{OwnerName}': there is no parameter named '{name}' in controller '{_controller.Name}'.");
            return -1;
        }

        var actual = _controller.Parameters[i].Type;
        if (actual != type)
        {
            EngineLog.Error($"Animator '{OwnerName}': parameter '{name}' is of type {actual}, not {type}.");
            return -1;
        }

        return i;
    }
}
