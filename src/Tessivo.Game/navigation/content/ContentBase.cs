using Tessivo.Engine.Core;

namespace ZoviraNavigation;

/// <summary>
/// Base of every screen view. A view lives deactivated in the UI scene and is opened only by
/// its manager: it is activated (<see cref="Opening"/>), reports that it is open through
/// <see cref="OnOpened"/> (<see cref="Opened"/>), and always ends a close with its deactivation
/// followed by <see cref="OnClosed"/> (<see cref="Closed"/>). A view whose <see cref="OnClosed"/>
/// is never called leaves its manager busy.
/// </summary>
public abstract class ContentBase : Component
{
    /// <summary>Raised when the view is being activated.</summary>
    public event Action? Opening;

    /// <summary>Raised when the view has finished opening.</summary>
    public event Action? Opened;

    /// <summary>Raised when the view has finished closing, with <see cref="IsSuccess"/>.</summary>
    public event Action<bool>? Closed;

    /// <summary>The content type the view was last opened (or updated) with.</summary>
    public string? ContentType { get; set; }

    public Action<bool>? CloseCallback { get; set; }

    public Action? OpenCallback { get; set; }

    /// <summary>The parameters of the last open or update.</summary>
    public ContentParams? Params { get; private set; }

    /// <summary>The outcome the view reports when it closes; set by the view itself, never by the framework.</summary>
    public bool IsSuccess { get; set; }

    /// <summary>Binds <paramref name="contentParams"/> to the view; nothing else.</summary>
    public void Initialize(ContentParams? contentParams)
    {
        Params = contentParams;
        OpenCallback = contentParams?.OpenCallback;
        CloseCallback = contentParams?.CloseCallback;
        ContentType = contentParams?.ContentType;
    }

    /// <summary>Binds the parameters, then activates the view.</summary>
    public virtual void Open(ContentParams? contentParams)
    {
        Initialize(contentParams);
        InternalActivateContent();
    }

    /// <summary>Rebinds the parameters; views override it to refresh what they show.</summary>
    public virtual void UpdateContent(ContentParams? contentParams) => Initialize(contentParams);

    /// <summary>Updates the view with new parameters.</summary>
    /// <returns>Always true.</returns>
    public bool UpdateView(ContentParams? contentParams)
    {
        UpdateContent(contentParams);
        return true;
    }

    /// <summary>Deactivates the view; nothing else.</summary>
    public virtual void Close() => Deactivate();

    /// <summary>The view is open: raises <see cref="Opened"/>, then runs the open callback.</summary>
    public virtual void OnOpened()
    {
        Opened?.Invoke();
        OpenCallback?.Invoke();
    }

    /// <summary>
    /// The view has closed: raises <see cref="Closed"/>, then runs the close callback. The
    /// manager's bookkeeping listens to <see cref="Closed"/>, so the layer is idle by the time
    /// the caller's callback runs.
    /// </summary>
    public virtual void OnClosed()
    {
        var isSuccess = IsSuccess;
        Closed?.Invoke(isSuccess);
        CloseCallback?.Invoke(isSuccess);
    }

    /// <summary>Activates the view's object, then raises <see cref="Opening"/>.</summary>
    protected void InternalActivateContent()
    {
        SceneObject.SetActive(true);
        OnOpening();
    }

    /// <summary>Raises <see cref="Opening"/> without activating anything.</summary>
    protected void OnOpening() => Opening?.Invoke();

    /// <summary>The base deactivation that ends every close, for views that replace <see cref="Close"/>.</summary>
    protected void Deactivate() => SceneObject.SetActive(false);
}
