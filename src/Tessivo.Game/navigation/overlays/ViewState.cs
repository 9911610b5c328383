namespace ZoviraNavigation;

/// <summary>The content being activated on the popup and overlay layers, as the dimming layer's lifting step sees it; blank when none.</summary>
public readonly record struct ViewState(string? Popup, string? Overlay);
