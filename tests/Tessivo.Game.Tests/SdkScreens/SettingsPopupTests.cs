/*
 * Drives the settings popup in a whole game scene and checks a switch in up to three places: its
 * own picture, the audio runtime's mute flags and request queue, and the stored player values.
 * Apart from the launch test, the tests build a ScreensScene, which resets static state when
 * created and again when disposed, because PlayerData and PlayerStats are reached statically.
 * Popups must be fully open before a click, which OpenSettings ensures. A click takes two frames,
 * so animations have already begun when the assertions run. The launch test builds the scene twice
 * over one preference store, to show that a value outlives its session.
 */
using Game.Scripts.Audio;
using Game.Scripts.Models;
using Game.Scripts.Screens;
using Plugins.QuorStats;
using Tessivo.Engine.Audio;
using Tessivo.Engine.Core;
using Tessivo.Game.Scene;
using Tessivo.Game.Tests.Session;
using Tessivo.TestSupport;
using Xunit;

namespace Tessivo.Game.Tests.SdkScreens;

/// <summary>The settings popup: opened from the in-game gear or the hook; its switches drive the audio and the stored values.</summary>
public sealed class SettingsPopupTests
{
    /// <summary>
    /// A clip distinct from the shared tap sound, so a request made by the test can be told apart
    /// from one made by a button.
    /// </summary>
    private static readonly AudioClip Clip = new("beep", 22050, new short[64]);

    /// <summary>
    /// Follows one switch off and on again. Queued and new requests are both checked while muted,
    /// since clearing the queue and refusing additions are separate effects.
    /// </summary>
    [Fact]
    public void Turning_sound_off_with_the_switch_mutes_all_audio_at_once_stores_it_and_runs_the_fill_down_in_0_58_s()
    {
        using var s = new ScreensScene();
        var popup = s.OpenSettings();
        var audio = s.Tester.Runtime.Audio;
        audio.PlayOneShot(Clip);
        // Proves that a request is waiting, so the empty queue after the click means the switch
        // discarded it.
        Assert.Single(audio.Pending);

        s.Click(popup.AudioButton!.SceneObject);

        Assert.True(audio.Muted);
        Assert.Empty(audio.Pending);
        audio.PlayOneShot(Clip);
        Assert.Empty(audio.Pending);
        Assert.False(PlayerData.Instance.SoundEnabled);
        Assert.False(popup.AudioButton.IsEnabled);
        Assert.False(popup.AudioButton.EnabledKnob!.SceneObject.ActiveSelf);
        Assert.True(popup.AudioButton.DisabledKnob!.SceneObject.ActiveSelf);
        var fill = popup.AudioButton.ActiveImage!;
        // Only the press and release frames have passed, so the fill may have started down but
        // must still be in its upper half.
        Assert.InRange(fill.FillAmount, 0.5f, 1f);
        // Half a second in, the run is nearly done: a linear one of 0.58 s would leave about 1 -
        // 0.5/0.58 = 0.14. The lower bound shows it has not finished early.
        s.Tester.Advance(0.5f);
        Assert.InRange(fill.FillAmount, 0.0001f, 0.2f);
        // The total is now at least 0.6 s, past 0.58 s, so the fill must be exactly zero and the
        // knob at rest in its off position.
        s.Tester.Advance(0.1f);
        Assert.Equal(0f, fill.FillAmount);
        Assert.Equal(popup.AudioButton.DisabledPosition!.Position.X, popup.AudioButton.DisabledKnob.Position.X, 2);

        // On again: sound plays (the switch's own tap first) and the stored value follows.
        s.Click(popup.AudioButton.SceneObject);
        Assert.False(audio.Muted);
        Assert.True(PlayerData.Instance.SoundEnabled);
        // The tap can be queued only if the audio is unmuted before the tap is requested. Drain
        // also empties the queue, which lets the single request below be counted from zero.
        Assert.Equal([GameSounds.Shared.Tap], audio.Drain().Select(r => r.Clip));
        audio.PlayOneShot(Clip);
        Assert.Single(audio.Pending);
        s.Tester.AssertNoErrors();
    }

    /// <summary>
    /// Covers both stages of saving: the click changes PlayerData at once, and the preferences are
    /// read after the popup has closed.
    /// </summary>
    [Fact]
    public void The_vibration_switch_stores_its_value_and_closing_the_popup_writes_both_to_the_preferences()
    {
        using var s = new ScreensScene();
        var popup = s.OpenSettings();

        s.Click(popup.VibrationButton!.SceneObject);
        s.Click(popup.AudioButton!.SceneObject);
        Assert.False(PlayerData.Instance.Vibration);
        // Outlasts the 0.58 s switch animation before the close button is clicked.
        s.Tester.Advance(0.7f);
        s.Click(popup.CloseButton!.SceneObject);
        s.Tester.WaitUntil(() => s.Popups.ActiveView is null, 5f, "the popup closed");

        Assert.False(PlayerStats.Get<bool>("Vibration"));
        Assert.False(PlayerStats.Get<bool>("SoundEnabled"));
        // Matches part of the key, so the check holds whatever the stats layer puts around the
        // name.
        Assert.Contains(s.Tester.Preferences.Values.Keys, k => k.Contains("Vibration", StringComparison.Ordinal));
        Assert.True(s.Tester.Runtime.Audio.Muted);
    }

    /// <summary>
    /// The two stored values are opposites in both cases, so a popup that swapped the switches
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_shows_the_stored_values_on_the_switches_and_hides_the_restore_button(bool stored)
    {
        using var s = new ScreensScene();
        // Set before opening, because the popup takes its switch states from the stored values as
        // it opens.
        PlayerData.Instance.SoundEnabled = stored;
        PlayerData.Instance.Vibration = !stored;
        var popup = s.OpenSettings();

        Assert.Equal(stored, popup.AudioButton!.IsEnabled);
        Assert.Equal(!stored, popup.VibrationButton!.IsEnabled);
        // The fill stands at its end value as soon as the popup is open; no click has animated it.
        Assert.Equal(stored ? 1f : 0f, popup.AudioButton.ActiveImage!.FillAmount);
        Assert.Equal(stored, popup.AudioButton.EnabledKnob!.SceneObject.ActiveSelf);
        Assert.Equal(!stored, s.Tester.Runtime.Audio.Muted);
        Assert.False(popup.RestoreButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// For "music", MusicMuted becomes true and EffectsMuted stays false, while the stored flags
    /// read the other way round; "effects" mirrors this. The overall mute and SoundEnabled must not
    /// move in either case.
    /// </summary>
    [Theory]
    [InlineData("music")]
    [InlineData("effects")]
    public void The_music_and_effects_switches_each_silence_their_part_only_and_are_stored(string part)
    {
        using var s = new ScreensScene();
        var popup = s.OpenSettings();
        var audio = s.Tester.Runtime.Audio;
        var music = part == "music";
        var button = music ? popup.MusicButton! : popup.EffectsButton!;
        Assert.True(button.IsEnabled);

        s.Click(button.SceneObject);
        Assert.False(audio.Muted);
        Assert.Equal(music, audio.MusicMuted);
        Assert.Equal(!music, audio.EffectsMuted);
        Assert.Equal(!music, PlayerData.Instance.MusicEnabled);
        Assert.Equal(music, PlayerData.Instance.EffectsEnabled);
        Assert.True(PlayerData.Instance.SoundEnabled);
        s.Tester.Advance(0.7f);
        s.Click(popup.CloseButton!.SceneObject);
        s.Tester.WaitUntil(() => s.Popups.ActiveView is null, 5f, "the popup closed");
        Assert.Equal(!music, PlayerStats.Get<bool>("MusicEnabled"));
        Assert.Equal(music, PlayerStats.Get<bool>("EffectsEnabled"));

        // Stored off, it is off again after the next start and on the switch when the popup reopens.
        SoundSetting.ApplyStored();
        Assert.Equal(music, audio.MusicMuted);
        // The popup is fetched again and the button read from the new reference, so the state
        // comes from the reopening.
        popup = s.OpenSettings();
        Assert.False((music ? popup.MusicButton! : popup.EffectsButton!).IsEnabled);
    }

    [Fact]
    public void A_click_on_a_button_or_a_switch_requests_one_tap_and_none_while_the_effects_are_off()
    {
        using var s = new ScreensScene();
        var popup = s.OpenSettings();
        var audio = s.Tester.Runtime.Audio;
        // Discards whatever opening the popup queued, leaving only the sounds of the following
        // clicks to count.
        audio.Drain();

        s.Click(popup.VibrationButton!.SceneObject);
        Assert.Equal([GameSounds.Shared.Tap], audio.Drain().Select(r => r.Clip));

        // The switch's own click leaves no tap either, so the effects must be off before a sound
        // from that click could stay queued.
        s.Click(popup.EffectsButton!.SceneObject);
        Assert.Empty(audio.Drain());
        s.Tester.Advance(0.7f);
        s.Click(popup.CloseButton!.SceneObject);
        Assert.Empty(audio.Drain());
    }

    [Fact]
    public void Toggle_volume_inverts_the_stored_choice_and_the_audio()
    {
        using var s = new ScreensScene();
        var popup = s.OpenSettings();

        // Called directly, without a pointer, and twice, so that both directions of the inversion
        // are seen.
        popup.ToggleVolume();
        Assert.False(PlayerData.Instance.SoundEnabled);
        Assert.True(s.Tester.Runtime.Audio.Muted);
        popup.ToggleVolume();
        Assert.True(PlayerData.Instance.SoundEnabled);
        Assert.False(s.Tester.Runtime.Audio.Muted);
    }

    [Fact]
    public void The_gear_on_the_in_game_panel_opens_the_settings_once_however_often_it_is_pressed()
    {
        using var s = new ScreensScene();
        s.Session.OpenGate();
        s.Session.WaitForReady();
        // The search is by type only, so the name check confirms that the button found is the
        // gear.
        var gear = s.Tester.Runtime.FindObjectOfType<ZovButton>()!;
        Assert.Equal(SettingsButtonLayout.ButtonName, gear.SceneObject.Name);

        s.Click(gear.SceneObject);
        s.WaitForPopup(SettingsPopup.ContentTypeName);
        // A repeated request is refused, and the empty queue shows that it was not kept for later,
        // which would reopen the popup after closing.
        Assert.False(CommonUiController.OpenSettings());
        Assert.True(s.Popups.IsQueueStackEmpty);
    }

    [Fact]
    public void A_stored_sound_off_mutes_the_audio_from_the_start_of_the_next_launch()
    {
        // The store is the one thing both launches share. The first must be disposed before the
        // second is built, because they use the same static state.
        var store = new Tessivo.Engine.Preferences.InMemoryPreferenceStore();
        using (var first = new Launch(store))
        {
            Assert.False(first.Tester.Runtime.Audio.Muted);
            PlayerData.Instance.SoundEnabled = false;
            // Writes the changed value to the store; the second launch can know of it only from
            // there.
            PlayerStats.SaveDirtyStats();
        }

        using var second = new Launch(store);
        Assert.True(second.Tester.Runtime.Audio.Muted);
    }

    /// <summary>One launch of the game scene over a given preference store.</summary>
    private sealed class Launch : IDisposable
    {
        /// <summary>
        /// Statics are cleared before the runtime is created over the given store, so values from
        /// an earlier launch cannot stand in for stored ones. Two frames then let the scene start.
        /// </summary>
        public Launch(Tessivo.Engine.Preferences.InMemoryPreferenceStore store)
        {
            SessionScene.ResetStatics();
            ScreensScene.ResetStatics();
            Tester = new SceneTester(new RuntimeServices { Preferences = store });
            var source = new FakeLevelSource();
            source.Add("a", false);
            GameScene.Build(Tester.Runtime, new GameSceneSettings { LevelNames = ["a"], LevelSource = source });
            Tester.Step(2);
        }

        public SceneTester Tester { get; }

        public void Dispose()
        {
            Tester.Dispose();
            SessionScene.ResetStatics();
        }
    }
}
