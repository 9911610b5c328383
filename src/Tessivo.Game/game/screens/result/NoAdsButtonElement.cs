using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Game.Scripts.Screens;

/// <summary>The parts of a "remove ads" purchase button: the purchase identifier, the button and its content. It has no behaviour.</summary>
public sealed class NoAdsButtonElement : Component
{
    /// <summary>The purchase the button would buy.</summary>
    public string PurchaseId { get; set; } = "noads";

    public Button? Button { get; set; }

    public SceneObject? Content { get; set; }
}
