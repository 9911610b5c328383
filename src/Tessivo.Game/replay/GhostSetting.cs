using Tessivo.Engine.Preferences;

namespace Game.Scripts.Replay;

/// <summary>The player's ghost switch, kept in the preference store with the other settings (on unless turned off).</summary>
public static class GhostSetting
{
    /// <summary>1 shows the ghost of the best run, 0 hides it.</summary>
    public const string Key = "ghostEnabled";

    public static bool IsOn(IPreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.GetInt(Key, 1) != 0;
    }

    public static void Store(IPreferenceStore preferences, bool on)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetInt(Key, on ? 1 : 0);
        preferences.Save();
    }
}
