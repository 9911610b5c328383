using System.Numerics;
using Game.Scripts.DebugPanel;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;

namespace Tessivo.Game.Scene.Levels;

/// <summary>The live-reload notice's look: its own canvas just under the debug panel's, a dark strip at the top with a red title and the problems, wrapped.</summary>
public static class LevelWatchBannerLayout
{
    public const string ObjectName = "LevelWatch";

    /// <summary>Above every screen of the game (a fade, a popup), under the debug panel.</summary>
    public const int CanvasSortingOrder = DebugPanelStyle.CanvasSortingOrder - 1;

    private static readonly Color Strip = new(0.04f, 0.05f, 0.1f, 0.88f);

    /// <summary>Builds the notice hidden, as a root object that survives scene swaps.</summary>
    public static LevelWatchBanner Build(EngineRuntime runtime)
    {
        var root = UiFactory.OwnCanvas(runtime, ObjectName, CanvasSortingOrder);

        var strip = UiFactory.Stretch(root.Transform, "Strip");
        strip.AnchorMin = new Vector2(0f, 0.78f);
        UiFactory.Decoration(strip, Strip);
        var title = UiFactory.Stretch(strip.Transform, "Title");
        title.AnchorMin = new Vector2(0f, 1f);
        title.OffsetMin = new Vector2(40f, -170f);
        title.OffsetMax = new Vector2(-40f, -30f);
        var message = UiFactory.Stretch(strip.Transform, "Message");
        message.OffsetMin = new Vector2(40f, 24f);
        message.OffsetMax = new Vector2(-40f, -180f);

        var banner = strip.SceneObject.AddComponent<LevelWatchBanner>();
        banner.TitleText = UiFactory.Text(title, string.Empty, 46f, LoadingPanelLayout.Red, TextAnchor.MiddleLeft, bold: true);
        banner.MessageText = UiFactory.Text(message, string.Empty, 38f, Color.White, TextAnchor.UpperLeft);
        banner.MessageText.WrapText = true;
        banner.MessageText.MinFontSize = 22f;
        banner.MessageText.MaxFontSize = 38f;
        banner.MessageText.BestFit = true;
        strip.SceneObject.SetActive(false);
        root.SetActive(true);
        return banner;
    }
}
