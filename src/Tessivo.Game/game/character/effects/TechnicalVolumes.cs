namespace Game.Scripts.Effects;

/// <summary>
/// Whether the volumes that only steer the game (out of bounds, scripted-move triggers, cooldown
/// volumes, the dissolve target) are drawn. They are hidden in play; the debug panel turns them on
/// to check where a level's triggers sit. Every <see cref="TechnicalVolumeBehaviour"/> follows the
/// switch at once.
/// </summary>
public static class TechnicalVolumes
{
    private static bool _shown;

    /// <summary>Raised with the new state whenever <see cref="Shown"/> changes.</summary>
    public static event Action<bool>? ShownChanged;

    /// <summary>True while technical volumes are drawn; false in play.</summary>
    public static bool Shown
    {
        get => _shown;
        set
        {
            if (_shown == value)
            {
                return;
            }

            _shown = value;
            ShownChanged?.Invoke(value);
        }
    }

    /// <summary>Hides the volumes again and drops every handler (a new game world, or the next test).</summary>
    public static void Reset()
    {
        _shown = false;
        ShownChanged = null;
    }
}
