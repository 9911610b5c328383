using Tessivo.Engine.Tweening.Plugins;

namespace Tessivo.Engine.Tweening;

/// <summary>
/// Tweens one value of type <typeparamref name="T"/> through a getter and a setter: the
/// getter is read once, when the tween starts, for the start value; the setter receives
/// every applied value.
/// </summary>
public sealed class Tweener<T> : Tweener
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenPlugin<T> _plugin;
    private readonly T _endSetting;
    private T _start;
    private T _end;
    private T _change;

    internal Tweener(TweenEngine engine, Func<T> getter, Action<T> setter, T end, float duration, TweenPlugin<T> plugin)
        : base(engine, duration)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        _end = end;
        _plugin = plugin;
    }

    /// <summary>The value taken when the tween started.</summary>
    public T StartValue => _start;

    /// <summary>The end value (for a relative tween, known once it has started).</summary>
    public T EndValue => _end;

    private protected override void Startup()
    {
        _start = _getter();
        _end = IsRelative ? _plugin.Add(_start, _endSetting) : _endSetting;
        _change = _plugin.Change(_start, _end);
        ResolveSpeed(_plugin.Distance(_change));
    }

    private protected override void ApplyLoop(int loop, double local, bool silent)
    {
        var e = EasedProgress(loop, local);
        T value;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            value = _plugin.Evaluate(_start, _change, loop + e);
        }
        else if (e == 1f)
        {
            value = _end;
        }
        else if (e == 0f)
        {
            value = _start;
        }
        else
        {
            value = _plugin.Evaluate(_start, _change, e);
        }

        _setter(Snapping ? _plugin.Snap(value) : value);
    }

    private protected override void RewindValues() => ApplyLoop(0, 0.0, silent: true);
}
