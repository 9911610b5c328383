using Game.Scripts.Models;
using Tessivo.Engine.Core;

namespace Game.Scripts.Screens;

/// <summary>
/// The stored sound choices and the audio system they drive: sound off mutes every play of the
/// runtime, music and effects alike; the music and effects switches each silence their part
/// while the sound is on.
/// </summary>
public static class SoundSetting
{
    /// <summary>Stores <paramref name="enabled"/> as the main sound switch and applies the stored choices to the current runtime's audio.</summary>
    public static void Set(bool enabled)
    {
        PlayerData.Instance.SoundEnabled = enabled;
        ApplyStored();
    }

    /// <summary>Stores the music switch and applies it.</summary>
    public static void SetMusic(bool enabled)
    {
        PlayerData.Instance.MusicEnabled = enabled;
        ApplyStored();
    }

    /// <summary>Stores the effects switch and applies it.</summary>
    public static void SetEffects(bool enabled)
    {
        PlayerData.Instance.EffectsEnabled = enabled;
        ApplyStored();
    }

    /// <summary>Applies the stored choices; the game does this once the player's values are loaded.</summary>
    public static void ApplyStored()
    {
        var data = PlayerData.Instance;
        Apply(data.SoundEnabled, data.MusicEnabled, data.EffectsEnabled);
    }

    /// <summary>Applies all three switches to the current runtime's audio.</summary>
    public static void Apply(bool sound, bool music, bool effects)
    {
        if (!EngineRuntime.HasCurrent)
        {
            return;
        }

        var audio = EngineRuntime.Current.Audio;
        audio.Muted = !sound;
        audio.MusicMuted = !music;
        audio.EffectsMuted = !effects;
    }
}
