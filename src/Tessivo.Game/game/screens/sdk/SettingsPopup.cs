using Game.Scripts.Models;
using Plugins.QuorStats;
using Tessivo.Engine.UI;
using ZoviraNavigation;

namespace Game.Scripts.Screens;

/// <summary>
/// The settings dialog: a sound switch (it silences everything), music and effects switches, and
/// a vibration switch, all showing the stored values when the dialog opens, and a restore-purchases button that this build keeps hidden. Each
/// change is stored at once.
/// </summary>
public sealed class SettingsPopup : PopupView
{
    /// <summary>The content type the popup is registered under.</summary>
    public const string ContentTypeName = "SettingsPopup";

    /// <summary>The sound switch; the scene wires its on and off notifications to <see cref="SetVolume"/>.</summary>
    public SliderButton? AudioButton { get; set; }

    /// <summary>The music switch; the scene wires it to <see cref="SetMusic"/>.</summary>
    public SliderButton? MusicButton { get; set; }

    /// <summary>The sound effects switch; the scene wires it to <see cref="SetEffects"/>.</summary>
    public SliderButton? EffectsButton { get; set; }

    /// <summary>The vibration switch; the scene wires it to <see cref="SetVibration"/>.</summary>
    public SliderButton? VibrationButton { get; set; }

    /// <summary>The ghost switch (a ghost of the level's best run beside the character); the scene wires it to <see cref="SetGhost"/>.</summary>
    public SliderButton? GhostButton { get; set; }

    /// <summary>Hidden each time the popup opens: there are no purchases to restore here.</summary>
    public Button? RestoreButton { get; set; }

    /// <summary>Hides the restore button, shows the stored values on the switches, then opens as a popup.</summary>
    public override bool OpenPopup(PopupParams popupParams)
    {
        RestoreButton?.SceneObject.SetActive(false);
        AudioButton?.Initialize(PlayerData.Instance.SoundEnabled);
        MusicButton?.Initialize(PlayerData.Instance.MusicEnabled);
        EffectsButton?.Initialize(PlayerData.Instance.EffectsEnabled);
        VibrationButton?.Initialize(PlayerData.Instance.Vibration);
        GhostButton?.Initialize(Game.Scripts.Replay.GhostSetting.IsOn(Runtime.Preferences));
        return base.OpenPopup(popupParams);
    }

    /// <summary>Closes as a popup and writes the changed values to the store.</summary>
    public override void ClosePopup()
    {
        base.ClosePopup();
        PlayerStats.SaveDirtyStats();
    }

    /// <summary>Inverts the stored sound choice and applies it.</summary>
    public void ToggleVolume() => SetVolume(!PlayerData.Instance.SoundEnabled);

    /// <summary>Stores the sound choice and mutes or unmutes the audio.</summary>
    public void SetVolume(bool on) => SoundSetting.Set(on);

    /// <summary>Stores the music choice and lets the music play or silences it.</summary>
    public void SetMusic(bool on) => SoundSetting.SetMusic(on);

    /// <summary>Stores the effects choice and lets the effects play or silences them.</summary>
    public void SetEffects(bool on) => SoundSetting.SetEffects(on);

    /// <summary>Stores the ghost choice with the player's settings; it shows from the next run on.</summary>
    public void SetGhost(bool on) => Game.Scripts.Replay.GhostSetting.Store(Runtime.Preferences, on);

    /// <summary>Stores the vibration choice.</summary>
    public void SetVibration(bool on) => PlayerData.Instance.Vibration = on;

    /// <summary>The restore button's handler; there is nothing to restore in this build.</summary>
    public void RestorePurchase()
    {
    }
}
