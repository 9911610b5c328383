using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>The result screen's parts for the layout without ads: the run time, the best time, the medal, the earned amount and the claim button.</summary>
public sealed class NonAdGroup
{
    public RectTransform? EarnedAmountArea { get; set; }

    /// <summary>The group's root; active only in this layout.</summary>
    public SceneObject? GroupMainObject { get; set; }

    public Button? ClaimButton { get; set; }

    public Text? EarnedAmountText { get; set; }

    /// <summary>Where the coin flight starts in this layout.</summary>
    public RectTransform? InitialCoinTransform { get; set; }

    /// <summary>The card behind the times and the medal.</summary>
    public RectTransform? BackgroundTransform { get; set; }

    /// <summary>The medal pictures, one per medal index (gold, silver, bronze, none).</summary>
    public List<RectTransform> MedalImageTransforms { get; } = [];

    public RectTransform? CurrentTimeTransform { get; set; }

    public Text? CurrentTimeText { get; set; }

    public RectTransform? BestTimeTransform { get; set; }

    public Text? BestTimeText { get; set; }

    /// <summary>The shine behind the medal.</summary>
    public RectTransform? ShineTransform { get; set; }

    /// <summary>Bends a caption of the group along an arch while its routine runs.</summary>
    public WarpTextExample? WarpTextExample { get; set; }
}
