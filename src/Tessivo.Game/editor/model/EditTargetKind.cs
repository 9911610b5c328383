namespace Tessivo.Game.Editor.Model;

/// <summary>What a selection points at: an entry of "objects", the player's start, or a waypoint of the bot's route.</summary>
public enum EditTargetKind
{
    Object,
    PlayerStart,
    Waypoint,
}
