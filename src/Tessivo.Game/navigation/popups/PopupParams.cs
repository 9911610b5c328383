namespace ZoviraNavigation;

/// <summary>
/// Parameters that register or open a popup. Two parameter objects of the same class are equal
/// when they name the same content type; that is what makes two waiting entries the same entry.
/// </summary>
public class PopupParams : ContentParams, IEquatable<PopupParams>
{
    /// <param name="showBackgroundImage">Accepted for the callers' sake; not stored.</param>
    public PopupParams(string contentType, NavigationType navigationType = NavigationType.Queue, bool forceShow = false, bool showBackgroundImage = false)
        : base(contentType)
    {
        NavigationType = navigationType;
        ForceShow = forceShow;
        _ = showBackgroundImage;
    }

    /// <summary>Behind the waiting popups (<see cref="NavigationType.Queue"/>) or in front of them (<see cref="NavigationType.Stack"/>).</summary>
    public NavigationType NavigationType { get; set; }

    /// <summary>At the front of the waiting list, the popup opens even over a panel that blacklists it.</summary>
    public bool ForceShow { get; set; }

    /// <summary>The popup layer's sorting order, set when the popup opens or is restored; carried for the view.</summary>
    public int SortingOrder { get; set; }

    public bool Equals(PopupParams? other) =>
        other is not null
        && (ReferenceEquals(this, other)
            || (other.GetType() == GetType() && string.Equals(ContentType, other.ContentType, StringComparison.Ordinal)));

    public override bool Equals(object? obj) => obj is PopupParams other && Equals(other);

    public override int GetHashCode() => ContentType is null ? 0 : StringComparer.Ordinal.GetHashCode(ContentType);

    public override string ToString() =>
        GetType().Name + " { ContentType = " + ContentType + ", NavigationType = " + NavigationType + ", ForceShow = " + ForceShow + " }";
}
