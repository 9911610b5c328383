using System.Numerics;
using Tessivo.Engine.Core;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Engine.UI;

/// <summary>
/// The UI's entry points for the host: the draw list of the frame and hit tests.
/// <para>
/// Coordinate conventions. <b>Canvas space</b>: inside a canvas one unit is one reference pixel
/// (the layout is designed for 1125 × 2436) and y grows upwards; anchored positions, sizes, local
/// positions, corner radii and font sizes are in these units. <b>Screen space</b>: the canvas maps
/// its space onto the screen, scaled by its scale factor, so the world position
/// (<see cref="Transform.Position"/>) of every UI object is its pivot in screen pixels with the
/// origin at the lower-left corner of the window and y up; pointer event positions
/// (<see cref="PointerEventData.Position"/>), <see cref="RectTransform.ScreenRect"/>,
/// <see cref="Raycast"/> and <see cref="Text.FindLinkAt"/> use this space too. <b>Window space</b>:
/// pixels with the origin at the top-left corner and y down, used by the host only: raw pointer
/// events arrive in it and <see cref="BuildDrawList"/> produces it. Screen y = screen height −
/// window y.
/// </para>
/// </summary>
public static class UiSystem
{
    /// <summary>
    /// Fills <paramref name="list"/> (cleared first) with the UI of the current frame for the
    /// screen size in <see cref="EngineRuntime.Screen"/>, in window pixels: canvases from the lowest
    /// sorting order up, elements of each in hierarchy order (a parent before its children, earlier
    /// siblings first), inactive objects and disabled components left out, colours with the alpha
    /// of enclosing canvas groups multiplied in, each text as one command per run of one line in
    /// one colour and weight (<see cref="UiDrawCommand.Rect"/> is the top-left of the run's line
    /// box and <see cref="UiDrawCommand.FontSize"/> its pixel size), and each enabled mask as a
    /// <see cref="UiDrawKind.PushClip"/> (already intersected with outer clips) before its
    /// children and a <see cref="UiDrawKind.PopClip"/> after them. Turned elements carry their
    /// clockwise rotation about <see cref="UiDrawCommand.Pivot"/>. Rebuilding an unchanged UI
    /// allocates nothing.
    /// </summary>
    public static void BuildDrawList(EngineRuntime runtime, UiDrawList list)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(list);
        UiDrawBuilder.Build(runtime, list);
    }

    /// <summary>
    /// The topmost raycast-target graphic under a screen point (pixels, y up): canvases from the
    /// highest sorting order down, later siblings over earlier ones and children over their parent;
    /// only enabled graphics with <see cref="Graphic.RaycastTarget"/> on active objects, hit inside
    /// their turned and scaled rectangle, inside every enclosing mask, and not under a canvas group
    /// that stops raycasts. Null when the point is on no UI.
    /// </summary>
    public static Graphic? Raycast(EngineRuntime runtime, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return UiRaycaster.Raycast(runtime, screenPoint);
    }

    /// <summary>A window point (pixels, y down) as a screen point (pixels, y up).</summary>
    public static Vector2 WindowToScreen(EngineRuntime runtime, Vector2 windowPoint) =>
        new(windowPoint.X, runtime.Screen.Height - windowPoint.Y);

    /// <summary>A screen point (pixels, y up) as a window point (pixels, y down).</summary>
    public static Vector2 ScreenToWindow(EngineRuntime runtime, Vector2 screenPoint) =>
        new(screenPoint.X, runtime.Screen.Height - screenPoint.Y);

    /// <summary>Brings the layout of every enabled canvas up to date now (drawing and hit tests do it by themselves).</summary>
    public static void UpdateLayout(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var state = UiState.For(runtime);
        var pass = state.NextPass();
        var canvases = state.SortedCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            Validate(canvases[i].Transform, pass);
        }
    }

    private static void Validate(Transform t, int pass)
    {
        if (t.SceneObject.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }

        rt.Validate(pass);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Validate(children[i], pass);
        }
    }
}
