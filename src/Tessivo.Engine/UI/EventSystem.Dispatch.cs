/*
 * Delivers a pointer event by climbing from a start object through its parents. ExecuteHierarchy
 * runs Execute on each object until one reports a handler, while FindHandler makes a similar climb
 * only to name the object, calling no handler. Execute selects components with Handles and passes
 * them to Invoke, whose casts rely on that check. These methods keep no state between calls, and
 * the handlers run by one call share the same event data.
 */
using Tessivo.Engine.Core;
using Tessivo.Engine.Logging;

namespace Tessivo.Engine.UI;

/// <summary>Sending one pointer event to the handlers of an object, or of the nearest ancestor that has one.</summary>
public sealed partial class EventSystem
{
    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled handler of the kind.</summary>
    private static SceneObject? FindHandler(SceneObject? start, PointerEventKind kind)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                // A disabled handler does not end the climb, so an enabled one on a parent can
                // still be found.
                if (Handles(comps[i], kind) && comps[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>Sends the event to the nearest object from <paramref name="start"/> upwards that handles it; returns that object.</summary>
    private static SceneObject? ExecuteHierarchy(SceneObject? start, PointerEventKind kind, PointerEventData data)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            // Stopping at the first object that handled the event keeps its ancestors from
            // receiving it too. Button has no drag interface, for example, so by itself it lets a
            // Drag climb on to its parent.
            if (Execute(t.SceneObject, kind, data))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Calls every enabled handler of the kind on the object; a handler that throws is logged and the others still run.</summary>
    private static bool Execute(SceneObject obj, PointerEventKind kind, PointerEventData data)
    {
        // False here sends ExecuteHierarchy on to the parent.
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return false;
        }

        var handled = false;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, kind) || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // Set before the call, so a handler that throws still counts and the event does not
            // climb further.
            handled = true;
            try
            {
                Invoke(c, kind, data);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"{c.GetType().Name}.On{kind} on '{obj.Name}'");
            }
        }

        return handled;
    }

    /// <summary>
    /// The last arm takes EndDrag and any kind not listed, as does the default in Invoke. Give a
    /// new kind an arm in both: with one only here, Invoke would cast to IEndDragHandler and could
    /// throw.
    /// </summary>
    private static bool Handles(Component c, PointerEventKind kind) => kind switch
    {
        PointerEventKind.Down => c is IPointerDownHandler,
        PointerEventKind.Up => c is IPointerUpHandler,
        PointerEventKind.Click => c is IPointerClickHandler,
        PointerEventKind.Enter => c is IPointerEnterHandler,
        PointerEventKind.Exit => c is IPointerExitHandler,
        PointerEventKind.BeginDrag => c is IBeginDragHandler,
        PointerEventKind.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    private static void Invoke(Component c, PointerEventKind kind, PointerEventData data)
    {
        switch (kind)
        {
            case PointerEventKind.Down:
                ((IPointerDownHandler)c).OnPointerDown(data);
                break;
            case PointerEventKind.Up:
                ((IPointerUpHandler)c).OnPointerUp(data);
                break;
            case PointerEventKind.Click:
                ((IPointerClickHandler)c).OnPointerClick(data);
                break;
            case PointerEventKind.Enter:
                ((IPointerEnterHandler)c).OnPointerEnter(data);
                break;
            case PointerEventKind.Exit:
                ((IPointerExitHandler)c).OnPointerExit(data);
                break;
            case PointerEventKind.BeginDrag:
                ((IBeginDragHandler)c).OnBeginDrag(data);
                break;
            case PointerEventKind.Drag:
                ((IDragHandler)c).OnDrag(data);
                break;
            default:
                ((IEndDragHandler)c).OnEndDrag(data);
                break;
        }
    }
}
