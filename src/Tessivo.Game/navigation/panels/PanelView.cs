using ZoviraUtils;

namespace ZoviraNavigation;

/// <summary>
/// Base of every panel. The panel manager opens it with <see cref="Open(PanelParams)"/> and
/// closes it with <see cref="ContentBase.Close"/> followed by <see cref="ContentBase.OnClosed"/>.
/// The base panel never reports itself opened; a subclass may call <see cref="ContentBase.OnOpened"/>.
/// </summary>
public class PanelView : ContentBase
{
    private PanelParams? _panelParams;

    public ZovLog Log { get; } = new(nameof(PanelView), DebugLevels.Info);

    /// <summary>The parameters the panel was last opened with (the stored object itself).</summary>
    protected PanelParams? Parameters => _panelParams;

    /// <summary>A shallow copy of the parameters the panel was last opened with; changing it leaves the panel's own unchanged.</summary>
    public PanelParams? GetParameters() => _panelParams?.CreateShallowCopy();

    /// <summary>Opens the panel without its manager: stores the parameters and opens. The game does not use it.</summary>
    public void OpenPanel(PanelParams panelParams)
    {
        _panelParams = panelParams;
        Open(panelParams);
    }

    /// <summary>Closes the panel as its manager does: <see cref="ContentBase.Close"/>, then <see cref="ContentBase.OnClosed"/>.</summary>
    public void ClosePanel()
    {
        Close();
        OnClosed();
    }

    /// <summary>Binds the parameters and activates the panel; subclasses prepare their content and call this.</summary>
    public virtual void Open(PanelParams? panelParams)
    {
        Initialize(panelParams);
        InternalActivateContent();
    }

    internal void SetPanelParams(PanelParams? panelParams) => _panelParams = panelParams;
}
