using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>The result screen's parts for the rewarded-ad layout: the multiplier gauge, the earned amount and the claim button.</summary>
public sealed class AdGroup
{
    /// <summary>The gauge with its fields and needle.</summary>
    public RectTransform? MultiplierArea { get; set; }

    /// <summary>The earned amount with its coin.</summary>
    public RectTransform? EarnedAmountArea { get; set; }

    /// <summary>The group's root; active only in this layout.</summary>
    public SceneObject? GroupMainObject { get; set; }

    public Text? EarnedAmountText { get; set; }

    /// <summary>The claim-with-an-ad button.</summary>
    public Button? ClaimButton { get; set; }

    /// <summary>The moving needle.</summary>
    public RectTransform? MultiplierGauge { get; set; }

    /// <summary>Its anchored position is where the needle's travel starts.</summary>
    public RectTransform? MultiplierGaugeStartPos { get; set; }

    /// <summary>Its anchored position is where the needle's travel ends.</summary>
    public RectTransform? MultiplierGaugeEndPos { get; set; }

    /// <summary>Where the coin flight starts in this layout.</summary>
    public RectTransform? InitialCoinTransform { get; set; }
}
