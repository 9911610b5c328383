using Tessivo.Engine.Core;

namespace ZoviraNavigation;

/// <summary>
/// A close button as the navigation views see it: a scene object that is shown or hidden, and
/// a list of click listeners. The scene wires the real UI button's click to <see cref="Click"/>;
/// the views add their handler while the button is shown and remove it when it is hidden, so a
/// click only reaches a fully open view.
/// </summary>
public sealed class NavigationButton
{
    private Action? _clicked;

    public NavigationButton(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        SceneObject = sceneObject;
    }

    /// <summary>The object that carries the button; showing the button activates it.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>True while the button's own object is active.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Listeners currently attached; each click runs them in the order they were added.</summary>
    public int ListenerCount => _clicked?.GetInvocationList().Length ?? 0;

    public void AddClickListener(Action listener) => _clicked += listener;

    public void RemoveClickListener(Action listener) => _clicked -= listener;

    /// <summary>A press of the button: what the real UI button's click calls.</summary>
    public void Click() => _clicked?.Invoke();
}
