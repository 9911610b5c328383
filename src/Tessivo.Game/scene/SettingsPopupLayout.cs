/*
 * Builds the settings popup and wires its controls to the popup's own setters, so no setting is
 * read or stored here. Build makes the inactive view and its card, then calls Row for each
 * setting; Row lays out the label and passes the right-hand rectangle to Switch, which returns the
 * SliderButton that Build subscribes to. Rows are placed from the card's middle, while the title
 * and restore button hang from its edges, so a change of card height moves them apart or together.
 */
using System.Numerics;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Game.Scene;

/// <summary>
/// The settings dialog's look: a card titled "SETTINGS" with a row per switch (sound, music, ghost,
/// effects, vibration), each a label on the left and an on/off switch on the right, the restore button
/// (hidden when the dialog opens) and the round close button.
/// </summary>
internal static class SettingsPopupLayout
{
    /// <summary>
    /// Half the height is 600, so the restore button, centred 80 above the bottom edge, spans -570
    /// to -470. The last row ends at -390 - 70 = -460, which leaves 10 units between them; another
    /// row needs a taller card and shifted rows.
    /// </summary>
    public static readonly Vector2 CardSize = new(900f, 1200f);

    /// <summary>
    /// The width must exceed the height, or the knob has no distance to travel.
    /// </summary>
    private static readonly Vector2 SwitchSize = new(200f, 96f);
    private static readonly Color TrackColor = new(1f, 1f, 1f, 0.16f);
    private static readonly Color OffKnobColor = new(0.72f, 0.75f, 0.85f, 1f);

    public static SettingsPopup Build(Transform popups)
    {
        var popup = SdkScreenStyle.View<SettingsPopup>(popups, SettingsPopup.ContentTypeName);
        var card = SdkScreenStyle.Card(popup.Transform, CardSize);
        SdkScreenStyle.Title(card.Transform, "SETTINGS");
        popup.CloseButton = SdkScreenStyle.CloseButton(card.Transform);
        // The game stands still while the settings are open, so the dialog animates on real time.
        popup.AnimatesInRealTime = true;

        // Rows are 170 apart and 140 high, which leaves gaps of 30. Each switch reports on and off
        // through separate events, so both need a listener.
        popup.AudioButton = Row(card.Transform, "Sound", "SOUND", 290f);
        popup.AudioButton.OnEnabled.AddListener(() => popup.SetVolume(true));
        popup.AudioButton.OnDisabled.AddListener(() => popup.SetVolume(false));
        popup.MusicButton = Row(card.Transform, "Music", "MUSIC", 120f);
        popup.MusicButton.OnEnabled.AddListener(() => popup.SetMusic(true));
        popup.MusicButton.OnDisabled.AddListener(() => popup.SetMusic(false));
        popup.EffectsButton = Row(card.Transform, "Effects", "EFFECTS", -50f);
        popup.EffectsButton.OnEnabled.AddListener(() => popup.SetEffects(true));
        popup.EffectsButton.OnDisabled.AddListener(() => popup.SetEffects(false));
        popup.VibrationButton = Row(card.Transform, "Vibration", "VIBRATION", -220f);
        popup.VibrationButton.OnEnabled.AddListener(() => popup.SetVibration(true));
        popup.VibrationButton.OnDisabled.AddListener(() => popup.SetVibration(false));
        popup.GhostButton = Row(card.Transform, "Ghost", "GHOST", -390f);
        popup.GhostButton.OnEnabled.AddListener(() => popup.SetGhost(true));
        popup.GhostButton.OnDisabled.AddListener(() => popup.SetGhost(false));

        var restore = SdkScreenStyle.Pill(card.Transform, "RestoreButton", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(560f, 100f), LoadingPanelLayout.Blue, "RESTORE PURCHASES", 40f);
        restore.OnClick.AddListener(popup.RestorePurchase);
        popup.RestoreButton = restore;
        return popup;
    }

    /// <summary>A labelled switch row <paramref name="y"/> above the card's middle.</summary>
    private static SliderButton Row(Transform card, string name, string label, float y)
    {
        var row = UiFactory.Place(card, name + "Row", SdkScreenStyle.Centre, new Vector2(0f, y), new Vector2(760f, 140f));
        UiFactory.Decoration(row, new Color(1f, 1f, 1f, 0.06f), UiShape.RoundedRectangle, 40f);
        var labelRect = UiFactory.Place(row.Transform, "Label", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(440f, 100f));
        // With the pivot on the left edge, the 40 is the label's inset and it spans 40 to 480. The
        // switch mirrors this from the right, spanning 520 to 720 of the 760-unit row.
        labelRect.Pivot = new Vector2(0f, 0.5f);
        UiFactory.Text(labelRect, label, 58f, Color.White, TextAnchor.MiddleLeft, bold: true);
        var rect = UiFactory.Place(row.Transform, name + "Switch", new Vector2(1f, 0.5f), new Vector2(-40f, 0f), SwitchSize);
        rect.Pivot = new Vector2(1f, 0.5f);
        return Switch(rect);
    }

    /// <summary>The switch: a track, its green fill, two knob markers and the on and off knobs.</summary>
    public static SliderButton Switch(RectTransform rect)
    {
        // Sizes come from SwitchSize, not from the rectangle passed in, so the caller must give it
        // that size. The track is the one part that takes pointers; the fill and knobs let them
        // through to it.
        var radius = SwitchSize.Y / 2f;
        UiFactory.Image(rect, TrackColor, UiShape.RoundedRectangle, radius);
        var fill = UiFactory.Stretch(rect.Transform, "Fill");
        var fillImage = UiFactory.Decoration(fill, GameOverPanelLayout.Green, UiShape.RoundedRectangle, radius);
        fillImage.FillMethod = UiFillMethod.Horizontal;

        // This puts the knob's centre on the centre of the track's rounded end: 100 - 48 = 52. The
        // knob is 82 wide, so it reaches 93 of 100 and keeps a rim of 7 all round.
        var knobOffset = (SwitchSize.X / 2f) - radius;
        var on = UiFactory.Place(rect.Transform, "EnabledPosition", SdkScreenStyle.Centre, new Vector2(knobOffset, 0f), Vector2.Zero);
        var off = UiFactory.Place(rect.Transform, "DisabledPosition", SdkScreenStyle.Centre, new Vector2(-knobOffset, 0f), Vector2.Zero);
        var knobSize = new Vector2(SwitchSize.Y - 14f, SwitchSize.Y - 14f);
        var onKnob = UiFactory.Place(rect.Transform, "EnabledKnob", SdkScreenStyle.Centre, new Vector2(knobOffset, 0f), knobSize);
        UiFactory.Decoration(onKnob, Color.White, UiShape.Ellipse);
        var offKnob = UiFactory.Place(rect.Transform, "DisabledKnob", SdkScreenStyle.Centre, new Vector2(knobOffset, 0f), knobSize);
        UiFactory.Decoration(offKnob, OffKnobColor, UiShape.Ellipse);

        var slider = rect.SceneObject.AddComponent<SliderButton>();
        slider.ActiveImage = fillImage;
        slider.EnabledPosition = on.Transform;
        slider.DisabledPosition = off.Transform;
        slider.EnabledKnob = onKnob.Transform;
        slider.DisabledKnob = offKnob.Transform;
        return slider;
    }
}
