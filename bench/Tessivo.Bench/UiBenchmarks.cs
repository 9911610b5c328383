using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Bench;

/// <summary>
/// Per-frame cost of the UI on a screen-sized layout of 200 rows (an image and a rich text each)
/// inside a masked, faded panel: building the draw list and one hit test, both in steady state
/// (nothing changed since the last frame, so no layout work and no allocation).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiBenchmarks
{
    private const int Rows = 200;

    private EngineRuntime _runtime = null!;
    private UiDrawList _list = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new EngineRuntime();
        _runtime.Screen.Set(540, 1170, 96f);
        var canvas = new SceneObject("Canvas", _runtime).AddComponent<Canvas>();
        var panel = RectTransform.Create("Panel", canvas.Transform);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        panel.SceneObject.AddComponent<RectMask>();
        for (var i = 0; i < Rows; i++)
        {
            var row = RectTransform.Create($"Row{i}", panel.Transform);
            row.AnchorMin = new Vector2(0f, 1f);
            row.AnchorMax = new Vector2(1f, 1f);
            row.Pivot = new Vector2(0.5f, 1f);
            row.AnchoredPosition = new Vector2(0f, -i * 60f);
            row.SizeDelta = new Vector2(-40f, 55f);
            row.SceneObject.AddComponent<Image>().Shape = UiShape.RoundedRectangle;
            var label = RectTransform.Create("Label", row.Transform);
            label.AnchorMin = Vector2.Zero;
            label.AnchorMax = Vector2.One;
            label.SizeDelta = Vector2.Zero;
            var text = label.SceneObject.AddComponent<Text>();
            text.Value = $"<b>#{i + 1}</b> Player {i} <color=#02CE55>{i * 37} pts</color>";
            text.FontSize = 40f;
        }

        _list = new UiDrawList();
        Frame();
    }

    [Benchmark]
    public void Frame()
    {
        UiSystem.BuildDrawList(_runtime, _list);
        UiSystem.Raycast(_runtime, new Vector2(270f, 600f));
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
