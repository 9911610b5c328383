namespace Game.Scripts.Character;

/// <summary>
/// The developer's keyboard shortcuts on the character: F starts the run without the swipe (and
/// so without the run timer), Space jumps at any moment. Both make a run trivial, so they are off
/// unless turned on in the debug panel; in the capture scene Space stays the pointer's key even then.
/// Held in memory only: every launch starts with them off.
/// </summary>
public static class KeyboardCheats
{
    /// <summary>True while F and Space act on the character.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Turns them off again (a new game world, or the next test).</summary>
    public static void Reset() => Enabled = false;
}
