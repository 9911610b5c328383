/*
 * Rebuilds the draw list from scratch by walking the element tree under each enabled root canvas.
 * Draw brings an element's layout up to date, emits its graphics through AddGraphic and then
 * recurses into its children. The clip list shared through UiState mirrors the clips open in the
 * draw list, so each push or pop must keep the two in step. Alpha is passed by value, so a group
 * affects its own branch and not its siblings.
 */
using Tessivo.Engine.Core;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Engine.UI;

/// <summary>Walks the enabled canvases in drawing order and turns every visible graphic into draw commands.</summary>
internal static class UiDrawBuilder
{
    private static readonly UiDrawCommand PopClip = new() { Kind = UiDrawKind.PopClip };

    public static void Build(EngineRuntime runtime, UiDrawList list)
    {
        list.Clear();
        var state = UiState.For(runtime);
        var canvases = state.SortedCanvases();
        var pass = state.NextPass();
        var screenHeight = runtime.Screen.Height;
        var clips = state.Clips;
        // The list is reused between builds, and a build that threw midway may have left clips in
        // it.
        clips.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                Draw(canvas.Transform, list, pass, screenHeight, 1f, clips);
            }
        }
    }

    private static void Draw(Transform t, UiDrawList list, int pass, float screenHeight, float alpha, List<RectangleF> clips)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }

        rt.Validate(pass);
        RectMask? mask = null;
        var comps = obj.Components;
        // Groups and masks are settled before any graphic is emitted, so their place among the
        // components does not matter. With an inherited alpha of 0.5, a group of 0.5 gives 0.25,
        // or 0.5 if it ignores its parents.
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true, IsDestroyed: false } g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask { Enabled: true, IsDestroyed: false } m:
                    mask = m;
                    break;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        var placement = new UiPlacement(t.LocalToWorldMatrix, screenHeight);
        // The element's own graphics come before its clip is pushed, so its mask cuts only the
        // children.
        if (mask is null || mask.ShowsOwnGraphic)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic { Enabled: true, IsDestroyed: false } g)
                {
                    AddGraphic(g, list, placement, alpha, clips);
                }
            }
        }

        var children = t.Children;
        if (children.Count == 0)
        {
            return;
        }

        if (mask is not null)
        {
            var area = placement.BoundsInWindow(rt.ValidatedRect);
            if (clips.Count > 0)
            {
                // The last clip already includes the outer ones, so one intersection is enough: 0
                // to 100 and 50 to 150 leave 50 to 100.
                area = area.Intersect(clips[^1]);
            }

            clips.Add(area);
            list.Add(PushClip(area));
        }

        for (var i = 0; i < children.Count; i++)
        {
            Draw(children[i], list, pass, screenHeight, alpha, clips);
        }

        if (mask is not null)
        {
            clips.RemoveAt(clips.Count - 1);
            list.Add(PopClip);
        }
    }

    /// <summary>A graphic that masks must not cut is drawn between the clips: all popped before it, pushed again after.</summary>
    private static void AddGraphic(Graphic g, UiDrawList list, in UiPlacement placement, float alpha, List<RectangleF> clips)
    {
        if (g.Maskable || clips.Count == 0)
        {
            g.AddDrawCommands(list, placement, alpha);
            return;
        }

        // Only the draw list changes here; clips stays as it is, so the pop at the end of Draw
        // still matches. Two clips give pop, pop, graphic, push outer, push inner.
        for (var i = 0; i < clips.Count; i++)
        {
            list.Add(PopClip);
        }

        g.AddDrawCommands(list, placement, alpha);
        for (var i = 0; i < clips.Count; i++)
        {
            list.Add(PushClip(clips[i]));
        }
    }

    private static UiDrawCommand PushClip(RectangleF area) => new() { Kind = UiDrawKind.PushClip, Rect = area, FillAmount = 1f };
}
