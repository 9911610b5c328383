using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI;
using Tessivo.TestSupport;

namespace Tessivo.Engine.Tests.UI;

/// <summary>
/// A runtime with one canvas on a screen the size of the reference resolution (so one canvas
/// unit is one pixel), helpers to build elements by their lower-left corner, and pointer input
/// given in screen pixels (y up) as the host would send it in window pixels.
/// </summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 1125, int height = 2436, float dpi = 160f)
    {
        Tester = new SceneTester();
        Runtime.Screen.Set(width, height, dpi);
        Canvas = AddCanvas("Canvas", 0);
    }

    public SceneTester Tester { get; }

    public EngineRuntime Runtime => Tester.Runtime;

    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortingOrder)
    {
        var canvas = Tester.Create(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element anchored at its parent's lower-left corner, pivot there too, at <paramref name="x"/>, <paramref name="y"/>.</summary>
    public RectTransform Box(string name, Component parent, float x, float y, float width, float height)
    {
        var rt = RectTransform.Create(name, parent.Transform);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    public Image ImageBox(string name, Component parent, float x, float y, float width, float height) =>
        Box(name, parent, x, y, width, height).SceneObject.AddComponent<Image>();

    /// <summary>Queues a pointer event at a screen point (y up) for the next frame.</summary>
    public void Send(int pointerId, PointerPhase phase, float x, float y) =>
        Runtime.Input.Enqueue(new RawPointerEvent(pointerId, phase, new Vector2(x, Runtime.Screen.Height - y)));

    public void Down(float x, float y, int pointerId = 0) => SendNow(pointerId, PointerPhase.Down, x, y);

    public void Move(float x, float y, int pointerId = 0) => SendNow(pointerId, PointerPhase.Move, x, y);

    public void Up(float x, float y, int pointerId = 0) => SendNow(pointerId, PointerPhase.Up, x, y);

    public void Tap(float x, float y, int pointerId = 0)
    {
        Send(pointerId, PointerPhase.Down, x, y);
        Send(pointerId, PointerPhase.Up, x, y);
        Tester.Step();
    }

    public void Dispose() => Tester.Dispose();

    private void SendNow(int pointerId, PointerPhase phase, float x, float y)
    {
        Send(pointerId, phase, x, y);
        Tester.Step();
    }
}
