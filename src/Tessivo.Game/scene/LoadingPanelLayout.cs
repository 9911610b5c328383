/*
 * Builds the loading panel's object tree in code and holds the three colours that other screen
 * layouts also draw with. Build leaves the tree inactive and returns its LoadingPanel component,
 * which NavigationLayers registers with the panel manager. Activating the tree starts
 * LoadingSpinnerBehaviour, which turns the ring's arc until the panel is hidden again.
 */
using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Game.Scene;

/// <summary>The loading panel's look: a night-blue screen with the title, a turning ring and a caption.</summary>
internal static class LoadingPanelLayout
{
    public static readonly Color Background = Color.FromBytes(18, 24, 54);
    public static readonly Color Blue = Color.FromBytes(64, 156, 255);
    public static readonly Color Red = Color.FromBytes(255, 78, 92);

    public static LoadingPanel Build(Transform panels)
    {
        var root = UiFactory.Stretch(panels, GameContentTypes.LoadingPanel);
        root.SceneObject.SetActive(false);
        UiFactory.Image(root, Background);

        // Two magnet-coloured bars behind the title.
        var bars = UiFactory.Place(root.Transform, "MagnetBars", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(760f, 60f));
        // Each 380-wide bar is centred 190 in from its own edge of the 760-wide parent, so blue
        // covers 0 to 380, red covers 380 to 760, and they meet in the middle.
        UiFactory.Image(UiFactory.Place(bars.Transform, "Blue", new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(380f, 60f)), Blue, UiShape.RoundedRectangle, 30f);
        UiFactory.Image(UiFactory.Place(bars.Transform, "Red", new Vector2(1f, 0.5f), new Vector2(-190f, 0f), new Vector2(380f, 60f)), Red, UiShape.RoundedRectangle, 30f);

        var title = UiFactory.Place(root.Transform, "Title", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1000f, 220f));
        UiFactory.Text(title, "TESSIVO", 190f, Color.White, bold: true);

        var ring = UiFactory.Place(root.Transform, "Ring", new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(150f, 150f));
        UiFactory.Image(ring, new Color(1f, 1f, 1f, 0.15f), UiShape.Ellipse);
        var arc = UiFactory.Place(ring.Transform, "Arc", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        var arcImage = UiFactory.Image(arc, Blue, UiShape.Ellipse);
        arcImage.FillMethod = UiFillMethod.Radial360;
        arcImage.FillAmount = 0.25f;
        // Covers the middle of the disc and of the quarter wedge, leaving a band (150 - 110) / 2 =
        // 20 wide. It must come after the arc and match the panel's background, or the wedge shows
        // through.
        var hole = UiFactory.Place(ring.Transform, "Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        UiFactory.Image(hole, Background, UiShape.Ellipse);

        var caption = UiFactory.Place(root.Transform, "Caption", new Vector2(0.5f, 0.29f), Vector2.Zero, new Vector2(1000f, 90f));
        UiFactory.Text(caption, "Loading…", 64f, new Color(1f, 1f, 1f, 0.8f));

        var panel = root.SceneObject.AddComponent<LoadingPanel>();
        // The spinner's OnEnable gives up while Arc is null, so Arc has to be set while the root
        // is still inactive.
        root.SceneObject.AddComponent<LoadingSpinnerBehaviour>().Arc = arc.Transform;
        return panel;
    }
}
