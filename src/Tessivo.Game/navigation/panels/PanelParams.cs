using Tessivo.Engine.Tweening;

namespace ZoviraNavigation;

/// <summary>Parameters that open a panel. The game derives its own panel parameters from it.</summary>
public class PanelParams : ContentParams
{
    public PanelParams(string contentType)
        : base(contentType)
    {
    }

    /// <summary>An image a panel may use for its transition; the framework only carries it.</summary>
    public IColorTarget? TransitionImage { get; set; }

    /// <summary>A new object of the same class with the same field values (references shared).</summary>
    public PanelParams CreateShallowCopy() => (PanelParams)MemberwiseClone();
}
