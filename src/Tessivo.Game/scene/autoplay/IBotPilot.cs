using Game.Scripts.Character;
using Game.Scripts.Controllers;

namespace Tessivo.Game.Scene.Autoplay;

/// <summary>
/// Decides the bot's steering in place of its exact route following, for a player model that
/// plays less perfectly than the route. <see cref="AutoplayBot"/> asks it once per frame while a
/// level runs and turns the answer into pointer input.
/// </summary>
public interface IBotPilot
{
    /// <summary>Called when the bot meets a new level (its route and its built objects), before the first <see cref="Steer"/>.</summary>
    void Begin(BotRoute route, LevelBehaviour level);

    /// <summary>
    /// The steering for this frame, from −1 (full lock left) to +1 (full lock right), or null to
    /// lift the pointer. <paramref name="deltaTime"/> is the frame's game time in seconds.
    /// </summary>
    float? Steer(PlayerBehaviour player, float deltaTime);
}
