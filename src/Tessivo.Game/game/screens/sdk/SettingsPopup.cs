using Game.Scripts.Models;
using Plugins.QuorStats;
using Tessivo.Engine.UI;
using ZoviraNavigation;

namespace Game.Scripts.Screens;

/// <summary>
/// The settings dialog: a sound switch and a vibration switch, both showing the stored values
/// when the dialog opens, and a restore-purchases button that this build keeps hidden. Each
/// change is stored at once.
/// </summary>
public sealed class SettingsPopup : PopupView
{
    /// <summary>The content type the popup is registered under.</summary>
    public const string ContentTypeName = "SettingsPopup";

    /// <summary>The sound switch; the scene wires its on and off notifications to <see cref="SetVolume"/>.</summary>
    public SliderButton? AudioButton { get; set; }

    /// <summary>The vibration switch; the scene wires it to <see cref="SetVibration"/>.</summary>
    public SliderButton? VibrationButton { get; set; }

    /// <summary>Hidden each time the popup opens: there are no purchases to restore here.</summary>
    public Button? RestoreButton { get; set; }

    /// <summary>Hides the restore button, shows the stored values on the switches, then opens as a popup.</summary>
    public override bool OpenPopup(PopupParams popupParams)
    {
        RestoreButton?.SceneObject.SetActive(false);
        AudioButton?.Initialize(PlayerData.Instance.SoundEnabled);
        VibrationButton?.Initialize(PlayerData.Instance.Vibration);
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

    /// <summary>Stores the vibration choice.</summary>
    public void SetVibration(bool on) => PlayerData.Instance.Vibration = on;

    /// <summary>The restore button's handler; there is nothing to restore in this build.</summary>
    public void RestorePurchase()
    {
    }
}
