namespace ZoviraNavigation;

/// <summary>One entry of the popup waiting list: a popup to open, or one to restore with arguments.</summary>
public sealed class ViewInfo : IEquatable<ViewInfo>
{
    public ViewInfo(PopupParams popupParams, bool restore = false, object? restoreArgs = null)
    {
        ArgumentNullException.ThrowIfNull(popupParams);
        Params = popupParams;
        Restore = restore;
        RestoreArgs = restoreArgs;
    }

    public PopupParams Params { get; }

    /// <summary>True for a restore of a popup shown before, false for an open.</summary>
    public bool Restore { get; }

    /// <summary>Handed to the view on restore.</summary>
    public object? RestoreArgs { get; }

    /// <summary>Entries are the same entry when their parameters are equal (the same content type).</summary>
    public bool Equals(ViewInfo? other) => other is not null && Params.Equals(other.Params);

    public override bool Equals(object? obj) => obj is ViewInfo other && Equals(other);

    public override int GetHashCode() => Params.GetHashCode();
}
