using Game.Scripts.Character;

namespace Game.Scripts.Interactables;

/// <summary>Sends the player back to its start position and raises <see cref="OnPlayerFailed"/> (the run timer restarts on it).</summary>
public sealed class InteractableObstacle : InteractableBase<PlayerBehaviour>
{
    public static event Action? OnPlayerFailed;

    public static void ResetEvents() => OnPlayerFailed = null;

    public override void TriggerEnter(PlayerBehaviour t)
    {
        t.SetPosition(t.StartPosition);
        t.ResetAllDatas();
        OnPlayerFailed?.Invoke();
    }

    public override void TriggerExit(PlayerBehaviour t)
    {
    }
}
