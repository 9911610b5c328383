using Tessivo.Engine.Core;
using Tessivo.Engine.Physics;

namespace Game.Scripts.Interactables;

/// <summary>
/// A trigger volume of the track that reacts to objects carrying a <typeparamref name="T"/>.
/// With <see cref="TriggerOneTime"/> it reacts to the first entry only; exits are always passed on.
/// </summary>
public abstract class InteractableBase<T> : Component
    where T : Component
{
    private bool _isTriggered;
    private bool _triggerOneTime;
    private bool _enableLog;

    /// <summary>React to the first entry only.</summary>
    public bool TriggerOneTime
    {
        get => _triggerOneTime;
        set => _triggerOneTime = value;
    }

    public bool EnableLog
    {
        get => _enableLog;
        set => _enableLog = value;
    }

    public bool IsTriggered => _isTriggered;

    public abstract void TriggerEnter(T t);

    public abstract void TriggerExit(T t);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isTriggered || other is null)
        {
            return;
        }

        var t = other.SceneObject.GetComponent<T>();
        if (t is null)
        {
            return;
        }

        if (_triggerOneTime)
        {
            _isTriggered = true;
        }

        TriggerEnter(t);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var t = other?.SceneObject.GetComponent<T>();
        if (t is not null)
        {
            TriggerExit(t);
        }
    }
}
