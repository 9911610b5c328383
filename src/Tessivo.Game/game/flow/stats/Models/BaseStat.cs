namespace Quorvane.Plugins.QuorStats.Models;

/// <summary>
/// One stored player value: its kind, its bounds and whether it changed since it was last
/// written to the preference store.
/// </summary>
public abstract class BaseStat
{
    private bool _isDirty;

    /// <summary>Raised whenever the stat is marked dirty, that is after every effective change.</summary>
    public event Action? Changed;

    /// <summary>True from the first effective change until the next save. Setting it to true raises <see cref="Changed"/>.</summary>
    public bool IsDirty
    {
        get => _isDirty;
        set
        {
            _isDirty = value;
            if (value)
            {
                Changed?.Invoke();
            }
        }
    }

    /// <summary>The current value as <typeparamref name="T"/>; fails with <see cref="InvalidCastException"/> for any type but the stat's own.</summary>
    public abstract T Get<T>();

    /// <summary>Stores <paramref name="value"/> when it differs from the current one; returns whether it did.</summary>
    public abstract bool Set<T>(T value);

    /// <summary>The type of the value this stat holds.</summary>
    public abstract Type GetStatType();

    /// <summary>Fails with <see cref="InvalidCastException"/> when <paramref name="type"/> is not the stat's type.</summary>
    public virtual void ValidateType(Type type)
    {
        if (type != GetStatType())
        {
            throw new InvalidCastException();
        }
    }
}
