using Game.Scripts.Character;
using Game.Scripts.Checkpoints;
using Game.Scripts.Interactables;

namespace Game.Scripts.Replay;

/// <summary>Counts the player's respawns and obstacle hits while <see cref="Counting"/> is on: what a recording and its replay compare.</summary>
internal sealed class RunTally
{
    public RunTally()
    {
        InteractableObstacle.OnPlayerFailed += OnObstacleHit;
        OutOfBoundsInteractable.CharacterRespawned += OnRespawned;
    }

    /// <summary>Raised for each obstacle hit counted (the run timer starts again from zero).</summary>
    public event Action? ObstacleHit;

    public bool Counting { get; set; }

    public int Respawns { get; private set; }

    public int ObstacleHits { get; private set; }

    /// <summary>Starts counting from zero.</summary>
    public void Restart()
    {
        Respawns = 0;
        ObstacleHits = 0;
        Counting = true;
    }

    /// <summary>Stops listening (the owner is destroyed).</summary>
    public void Detach()
    {
        InteractableObstacle.OnPlayerFailed -= OnObstacleHit;
        OutOfBoundsInteractable.CharacterRespawned -= OnRespawned;
    }

    private void OnObstacleHit()
    {
        if (Counting)
        {
            ObstacleHits++;
            ObstacleHit?.Invoke();
        }
    }

    private void OnRespawned(CharacterBase character)
    {
        if (Counting && character is PlayerBehaviour)
        {
            Respawns++;
        }
    }
}
