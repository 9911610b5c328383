using Tessivo.Engine.Core;

namespace Game.Scripts.Screens;

/// <summary>Marks a button that plays a rewarded ad; it has no behaviour of its own.</summary>
public sealed class RewardedButtonBehaviour : Component
{
}
