using ZoviraNavigation;

namespace Game.Scripts.Screens;

/// <summary>The plain panel shown while the game starts and until the first level is in place.</summary>
public sealed class LoadingPanel : PanelView
{
    public override void Open(PanelParams? panelParams)
    {
        base.Open(panelParams);
        IsSuccess = false;
    }

    /// <summary>Closes and reports itself closed at once (the manager reports it again; see the panel contract).</summary>
    public override void Close()
    {
        base.Close();
        OnClosed();
    }
}
