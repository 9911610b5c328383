using Game.Scripts.Models;
using Tessivo.Engine.Core;

namespace Game.Scripts.Screens;

/// <summary>The stored sound choice and the audio system it drives: sound off mutes every play of the runtime.</summary>
public static class SoundSetting
{
    /// <summary>Stores <paramref name="enabled"/> and applies it to the current runtime's audio.</summary>
    public static void Set(bool enabled)
    {
        PlayerData.Instance.SoundEnabled = enabled;
        Apply(enabled);
    }

    /// <summary>Applies the stored choice; the game does this once the player's values are loaded.</summary>
    public static void ApplyStored() => Apply(PlayerData.Instance.SoundEnabled);

    /// <summary>Full volume when <paramref name="enabled"/>, silence otherwise.</summary>
    public static void Apply(bool enabled)
    {
        if (EngineRuntime.HasCurrent)
        {
            EngineRuntime.Current.Audio.Muted = !enabled;
        }
    }
}
