using Tessivo.Engine.Core;

namespace Tessivo.Game.Scene.Autoplay;

/// <summary>Carries a level's bot route on the level's root, where <see cref="AutoplayBot"/> looks for it.</summary>
public sealed class BotRouteBehaviour : Component
{
    public BotRoute Route { get; set; } = BotRoute.Straight;
}
