namespace ZoviraNavigation;

/// <summary>
/// A panel whose own entry animations should play out before a popup covers it. The popup
/// manager asks the active panel through this interface; a panel that does not implement it
/// never holds popups back.
/// </summary>
public interface IPanelAnimationsHandler
{
    /// <summary>Raised when the panel's animations are over; true when they were skipped.</summary>
    event Action<bool>? AllAnimationsFinished;

    bool IsAnimationsFinished();
}
