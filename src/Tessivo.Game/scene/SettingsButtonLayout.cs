/*
 * Builds the settings button and the gear drawn on it from plain shapes, so no picture is loaded.
 * Build places the tile, has Gear draw inside it, and makes a click open the settings through
 * CommonUiController. Gear scales every part from its size argument and can be used under any
 * parent.
 */
using System.Numerics;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Game.Scene;

/// <summary>The in-game panel's settings button at the top-left corner: a gear drawn from shapes on a light rounded tile.</summary>
public static class SettingsButtonLayout
{
    public const string ButtonName = "SettingsButton";

    private const int Teeth = 8;

    private static readonly Color GearColor = LoadingPanelLayout.Background;

    public static ZovButton Build(Transform panel)
    {
        var rect = UiFactory.Place(panel, ButtonName, new Vector2(0f, 1f), new Vector2(40f, -135f), new Vector2(110f, 110f));
        // With the pivot at the top-left corner, the offset is measured to the tile's own corner:
        // it spans 40 to 150 from the left and 135 to 245 below the top.
        rect.Pivot = new Vector2(0f, 1f);
        UiFactory.Image(rect, new Color(1f, 1f, 1f, 0.9f), UiShape.RoundedRectangle, 24f);
        Gear(rect.Transform, 70f);
        var button = rect.SceneObject.AddComponent<ZovButton>();
        button.OnClick.AddListener(static () => CommonUiController.OpenSettings());
        return button;
    }

    /// <summary>A gear of <paramref name="size"/>: teeth around a thick ring with a hole.</summary>
    public static void Gear(Transform parent, float size)
    {
        var gear = UiFactory.Place(parent, "Gear", SdkScreenStyle.Centre, Vector2.Zero, new Vector2(size, size));
        for (var i = 0; i < Teeth; i++)
        {
            var angle = i * (360f / Teeth);
            // A zero-size arm at the gear's centre carries the rotation, so the tooth offset along
            // it swings round the centre in steps of 360 / 8 = 45 degrees.
            var arm = UiFactory.Place(gear.Transform, "Tooth", SdkScreenStyle.Centre, Vector2.Zero, Vector2.Zero);
            arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            // For size 70 the tooth reaches from 19.6 to 36.4 out from the centre. Its base lies
            // under the ring, whose outer radius is 28, so no gap shows between them.
            var tooth = UiFactory.Place(arm.Transform, "Cap", SdkScreenStyle.Centre, new Vector2(0f, size * 0.4f), new Vector2(size * 0.2f, size * 0.24f));
            UiFactory.Decoration(tooth, GearColor, UiShape.RoundedRectangle, size * 0.04f);
        }

        var ring = UiFactory.Place(gear.Transform, "Ring", SdkScreenStyle.Centre, Vector2.Zero, new Vector2(size * 0.8f, size * 0.8f));
        var ringImage = UiFactory.Decoration(ring, GearColor, UiShape.Ellipse);
        ringImage.OutlineWidth = size * 0.2f;
    }
}
