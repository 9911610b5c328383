using System.Numerics;
using Tessivo.Engine.Core;

namespace Tessivo.Engine.UI;

/// <summary>Finds the topmost raycast target under a screen point: the reverse of the drawing order.</summary>
internal static class UiRaycaster
{
    public static Graphic? Raycast(EngineRuntime runtime, Vector2 screenPoint)
    {
        var state = UiState.For(runtime);
        var canvases = state.SortedCanvases();
        var pass = state.NextPass();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            var hit = Hit(canvas.Transform, screenPoint, pass, blocked: false, masked: false);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <param name="masked">The point is outside an enclosing mask: only graphics that masks do not clip can be hit.</param>
    private static Graphic? Hit(Transform t, Vector2 point, int pass, bool blocked, bool masked)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.GetComponent<RectTransform>() is not { } rt)
        {
            return null;
        }

        rt.Validate(pass);
        var hasMask = false;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true, IsDestroyed: false } g:
                    blocked = g.IgnoreParentGroups ? !g.BlocksRaycasts : blocked || !g.BlocksRaycasts;
                    break;
                case RectMask { Enabled: true, IsDestroyed: false }:
                    hasMask = true;
                    break;
            }
        }

        // Outside a mask the branch is cut off, except for graphics that masks do not clip.
        masked |= hasMask && !rt.ContainsValidated(point);
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Hit(children[i], point, pass, blocked, masked);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (blocked)
        {
            return null;
        }

        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic { RaycastTarget: true, Enabled: true, IsDestroyed: false } g
                && (!masked || !g.Maskable) && rt.ContainsValidated(point))
            {
                return g;
            }
        }

        return null;
    }
}
