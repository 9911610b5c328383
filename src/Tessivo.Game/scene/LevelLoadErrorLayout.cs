/*
 * Builds the hidden error screen under the canvas and subscribes it to the level events, which
 * from then on show and hide it.
 */
using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Tessivo.Game.Scene;

/// <summary>The level-load message's look: a dark full screen with the title and the message, wrapped.</summary>
internal static class LevelLoadErrorLayout
{
    public const string ObjectName = "LevelLoadError";

    public static LevelLoadErrorBehaviour Build(Transform canvas)
    {
        var root = UiFactory.Stretch(canvas, ObjectName);
        UiFactory.Image(root, LoadingPanelLayout.Background);
        var title = UiFactory.Place(root.Transform, "Title", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1000f, 200f));
        var message = UiFactory.Place(root.Transform, "Message", new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1000f, 500f));
        var view = root.SceneObject.AddComponent<LevelLoadErrorBehaviour>();
        // Empty at first, since LevelLoadErrorBehaviour.Show fills in both texts before it
        // activates the object.
        view.TitleText = UiFactory.Text(title, string.Empty, 58f, LoadingPanelLayout.Red, bold: true);
        view.MessageText = UiFactory.Text(message, string.Empty, 44f, Color.White, TextAnchor.UpperCenter);
        view.MessageText.WrapText = true;
        // Called here rather than left to activation: the object is about to be hidden, and the
        // failure event it subscribes to is what shows it.
        view.Listen();
        root.SceneObject.SetActive(false);
        return view;
    }
}
