using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;

namespace ZoviraUtils;

/// <summary>
/// Base of scene controllers that exist once per scene. <see cref="Instance"/> finds the live
/// instance in the loaded scenes and remembers it; a second object of the same class destroys
/// itself when it wakes, so a controller placed again in a later scene removes its duplicate.
/// </summary>
/// <typeparam name="T">The controller class itself.</typeparam>
public abstract class SingletonBehaviour<T> : Component
    where T : SingletonBehaviour<T>
{
    private static T? _instance;
    private bool _initialised;

    /// <summary>
    /// The one live instance of <typeparamref name="T"/>. The first read after none was known
    /// searches the loaded scenes and runs the instance's <see cref="OnAwake"/>. With no instance
    /// the error goes straight to the engine's error channel, so a disabled game logger cannot
    /// hide it, and the result is null; the search repeats on the next read.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (_instance is not null && !IsUsable(_instance))
            {
                _instance = null;
            }

            if (_instance is null)
            {
                var found = EngineRuntime.HasCurrent ? EngineRuntime.Current.FindObjectOfType<T>() : null;
                if (found is null)
                {
                    EngineLog.Error("An instance of " + typeof(T).FullName + " is needed in the scene, but there is none.");
                    return null;
                }

                _instance = found;
                found.InitialiseOnce();
            }

            return _instance;
        }
    }

    /// <summary>Initialisation of the controller, run once per instance on first access or at wake, whichever comes first.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>Registers this object as the instance, or removes it when another one already is. Overrides call this first.</summary>
    protected override void Awake()
    {
        var instance = Instance;
        if (instance is not null && !ReferenceEquals(instance, this))
        {
            Runtime.Destroy(SceneObject);
        }
    }

    /// <summary>
    /// A remembered instance stays valid while it lives in the current runtime: destroying it,
    /// or starting a new runtime (a new game world, or the next test), makes the next read search again.
    /// </summary>
    private static bool IsUsable(T instance) =>
        !instance.IsDestroyed
        && !instance.SceneObject.IsDestroyed
        && EngineRuntime.HasCurrent
        && ReferenceEquals(instance.Runtime, EngineRuntime.Current)
        && !instance.Runtime.IsShutDown;

    private void InitialiseOnce()
    {
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        OnAwake();
    }
}
