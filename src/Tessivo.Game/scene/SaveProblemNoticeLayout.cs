using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Game.Scene;

/// <summary>The save-problem notice's look: a dark rounded band below the in-game panel's top row and timer, above every screen but the crossfade, that pointers pass through.</summary>
internal static class SaveProblemNoticeLayout
{
    public const string ObjectName = "SaveProblemNotice";

    public static SaveProblemNoticeBehaviour Build(Transform canvas)
    {
        var root = UiFactory.Stretch(canvas, ObjectName);
        var band = UiFactory.Place(root.Transform, "Band", new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(900f, 170f));
        UiFactory.Decoration(band, new Color(0f, 0f, 0f, 0.78f), UiShape.RoundedRectangle, 28f);
        var message = UiFactory.Place(band.Transform, "Message", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 150f));
        var view = root.SceneObject.AddComponent<SaveProblemNoticeBehaviour>();
        view.Band = band.SceneObject;
        view.MessageText = UiFactory.Text(message, string.Empty, 38f, LoadingPanelLayout.Red, bold: true);
        view.MessageText.WrapText = true;
        band.SceneObject.SetActive(false);
        return view;
    }
}
