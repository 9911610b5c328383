using System.Numerics;
using Game.Scripts.Controllers;
using Game.Scripts.LevelSelection;
using Game.Scripts.Screens;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Game.Scene;

/// <summary>
/// The level grid's look, in reference pixels of the 1125 x 2436 canvas: a rounded card above
/// the middle of the screen (clear of the start hint's caption below it and of the toggle
/// button at the right edge) with the bending title "SELECT LEVEL" and four columns of square
/// buttons. A button shows its number in bold, a small medal disc, a ring round the current
/// level, a dim veil over a level not reached and a padlock past the level list.
/// </summary>
public static class LevelSelectionLayout
{
    public const string RootName = "LevelSelection";
    public const string GridName = "LevelSelectionGrid";
    public const string Title = "SELECT LEVEL";
    public const int Columns = 4;
    public const float ButtonSize = 130f;
    public const float Gap = 14f;

    private const float Padding = 36f;
    private const float TitleHeight = 150f;

    private static readonly Color CardColor = new(0.09f, 0.13f, 0.3f, 0.95f);
    private static readonly Color ShadowColor = new(0f, 0f, 0.05f, 0.35f);
    private static readonly Color ButtonColor = new(0.95f, 0.96f, 1f, 1f);
    private static readonly Color NumberColor = LoadingPanelLayout.Background;
    private static readonly Color OutlineColor = new(1f, 0.8f, 0.18f, 1f);
    private static readonly Color VeilColor = new(0.04f, 0.06f, 0.16f, 0.6f);
    private static readonly Color LockColor = new(0.86f, 0.88f, 0.94f, 1f);

    /// <summary>
    /// Builds the grid under <paramref name="canvas"/>, inactive: the scene wakes it after the
    /// stored player values are loaded. The number of buttons comes from the settings file.
    /// </summary>
    public static LevelSelectionBehaviour Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var count = GameScene.Settings.Content.LevelSelectionButtons;
        var rows = Math.Max(1, (count + Columns - 1) / Columns);
        var gridSize = new Vector2(Span(Columns), Span(rows));
        var cardSize = new Vector2(gridSize.X + (2f * Padding), gridSize.Y + TitleHeight + Padding);

        var rootRect = UiFactory.Stretch(canvas, RootName);
        rootRect.SceneObject.SetActive(false);

        // The card's lower edge rests at 43.5% of the screen height, over the start hint's caption.
        var centreY = 0.435f + (cardSize.Y * 0.5f / 2436f);
        var grid = UiFactory.Place(rootRect.Transform, GridName, new Vector2(0.5f, centreY), Vector2.Zero, cardSize);
        var group = grid.SceneObject.AddComponent<CanvasGroup>();
        var shadow = UiFactory.Place(grid.Transform, "Shadow", new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), cardSize + new Vector2(12f, 12f));
        UiFactory.Decoration(shadow, ShadowColor, UiShape.RoundedRectangle, 52f);
        var card = UiFactory.Stretch(grid.Transform, "Card");
        UiFactory.Image(card, CardColor, UiShape.RoundedRectangle, 46f);

        var title = UiFactory.Place(grid.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(gridSize.X, 100f));
        var warp = title.SceneObject.AddComponent<WarpTextExample>();
        warp.FontSize = 72f;
        warp.BendDegrees = 26f;
        warp.Value = Title;

        var buttons = UiFactory.Place(grid.Transform, "Buttons", new Vector2(0.5f, 0f), new Vector2(0f, Padding + (gridSize.Y * 0.5f)), gridSize);
        grid.SceneObject.SetActive(false);

        var selection = rootRect.SceneObject.AddComponent<LevelSelectionBehaviour>();
        selection.GridRoot = grid.SceneObject;
        selection.CanvasGroup = group;
        selection.LevelButtonParent = buttons.Transform;
        selection.MaxLevel = count;
        selection.WarpTextExample = warp;
        selection.LevelButtonTemplate = parent => BuildButton(parent, parent.ChildCount, gridSize);
        selection.MedalCalculatorSource = static () => InGameController.Instance is { } inGame ? MedalCalculatorFactory.Create(inGame) : null;
        return selection;
    }

    /// <summary>A 2 x 2 grid of rounded squares filling <paramref name="icon"/>: the toggle button's glyph.</summary>
    public static void GridGlyph(RectTransform icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var size = icon.SizeDelta;
        var cell = (MathF.Min(size.X, size.Y) - 10f) * 0.5f;
        for (var i = 0; i < 4; i++)
        {
            var offset = new Vector2((i % 2 == 0 ? -1f : 1f) * (cell + 10f) * 0.5f, (i < 2 ? 1f : -1f) * (cell + 10f) * 0.5f);
            var square = UiFactory.Place(icon.Transform, "Cell" + i, new Vector2(0.5f, 0.5f), offset, new Vector2(cell, cell));
            UiFactory.Decoration(square, LoadingPanelLayout.Background, UiShape.RoundedRectangle, cell * 0.25f);
        }
    }

    private static float Span(int cells) => (cells * ButtonSize) + ((cells - 1) * Gap);

    private static LevelSelectionButton BuildButton(Transform parent, int index, Vector2 gridSize)
    {
        var column = index % Columns;
        var row = index / Columns;
        var position = new Vector2(
            (-gridSize.X * 0.5f) + (ButtonSize * 0.5f) + (column * (ButtonSize + Gap)),
            (gridSize.Y * 0.5f) - (ButtonSize * 0.5f) - (row * (ButtonSize + Gap)));
        var rect = UiFactory.Place(parent, "Level " + (index + 1), new Vector2(0.5f, 0.5f), position, new Vector2(ButtonSize, ButtonSize));
        var background = UiFactory.Image(rect, ButtonColor, UiShape.RoundedRectangle, 30f);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;

        // The veil, the ring and the lock show the button's state; the tint only shows a press.
        button.DisabledColor = Color.White;

        var number = UiFactory.Place(rect.Transform, "Number", new Vector2(0.5f, 0.5f), new Vector2(0f, 18f), new Vector2(ButtonSize, 72f));
        var text = UiFactory.Text(number, "1", 60f, NumberColor, bold: true);

        var medal = BuildMedal(rect.Transform);
        var veil = Overlay(rect.Transform, "Disabled", Vector2.Zero, VeilColor, 30f);
        var locked = BuildPadlock(rect.Transform);
        var outline = Overlay(rect.Transform, "Outline", new Vector2(20f, 20f), OutlineColor, 38f);
        outline.OutlineWidth = 9f;

        var levelButton = rect.SceneObject.AddComponent<LevelSelectionButton>();
        levelButton.LevelButton = button;
        levelButton.LevelText = text;
        levelButton.MedalImage = medal;
        levelButton.DisabledImage = veil;
        levelButton.LockedImage = locked;
        levelButton.OutlineImage = outline;
        return levelButton;
    }

    private static Image Overlay(Transform parent, string name, Vector2 grow, Color color, float radius)
    {
        var rect = UiFactory.Place(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize, ButtonSize) + grow);
        return UiFactory.Decoration(rect, color, UiShape.RoundedRectangle, radius);
    }

    /// <summary>A disc with a rim and two ribbon tails, under the number; <see cref="MedalPicture"/> colours it.</summary>
    private static Image BuildMedal(Transform parent)
    {
        var holder = UiFactory.Place(parent, "Medal", new Vector2(0.5f, 0.5f), new Vector2(0f, -32f), new Vector2(38f, 38f));
        for (var side = -1; side <= 1; side += 2)
        {
            var ribbon = UiFactory.Place(holder.Transform, side < 0 ? "RibbonLeft" : "RibbonRight", new Vector2(0.5f, 0.5f), new Vector2(side * 8f, -16f), new Vector2(12f, 24f));
            ribbon.Transform.LocalEulerAngles = new Vector3(0f, 0f, -side * 22f);
            UiFactory.Decoration(ribbon, side < 0 ? LoadingPanelLayout.Red : LoadingPanelLayout.Blue);
        }

        var face = UiFactory.Place(holder.Transform, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38f, 38f));
        var faceImage = UiFactory.Decoration(face, Color.White, UiShape.Ellipse);
        var rim = UiFactory.Place(face.Transform, "Rim", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38f, 38f));
        var rimImage = UiFactory.Decoration(rim, Color.White, UiShape.Ellipse);
        rimImage.OutlineWidth = 5f;

        // The holder is the medal image the button shows and hides; the face carries the picture.
        var holderImage = UiFactory.Decoration(holder, Color.Clear, UiShape.Ellipse);
        var picture = holder.SceneObject.AddComponent<MedalPicture>();
        picture.Picture = holderImage;
        picture.Face = faceImage;
        picture.Rim = rimImage;
        return holderImage;
    }

    /// <summary>A padlock: a rounded body with a keyhole under an arched shackle.</summary>
    private static Image BuildPadlock(Transform parent)
    {
        var holder = UiFactory.Place(parent, "Locked", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize, ButtonSize));
        var holderImage = UiFactory.Decoration(holder, Color.Clear);
        var shackle = UiFactory.Place(holder.Transform, "Shackle", new Vector2(0.5f, 0.5f), new Vector2(0f, 16f), new Vector2(44f, 56f));
        var shackleImage = UiFactory.Decoration(shackle, LockColor, UiShape.RoundedRectangle, 22f);
        shackleImage.OutlineWidth = 9f;
        var body = UiFactory.Place(holder.Transform, "Body", new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2(64f, 50f));
        UiFactory.Decoration(body, LockColor, UiShape.RoundedRectangle, 10f);
        var hole = UiFactory.Place(body.Transform, "Keyhole", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(14f, 14f));
        UiFactory.Decoration(hole, NumberColor, UiShape.Ellipse);
        var slot = UiFactory.Place(body.Transform, "Slot", new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(6f, 16f));
        UiFactory.Decoration(slot, NumberColor, UiShape.RoundedRectangle, 3f);
        return holderImage;
    }
}
