using Tessivo.Engine.Core;

namespace ZoviraNavigation;

/// <summary>Shows or hides a view's close button with its elements, attaching the view's click handler only while shown.</summary>
internal static class CloseButtonVisibility
{
    public static void Apply(NavigationButton? button, List<SceneObject> elements, bool visible, Action clickHandler)
    {
        if (button is null)
        {
            return;
        }

        foreach (var element in elements)
        {
            element.SetActive(visible);
        }

        button.SceneObject.SetActive(visible);

        // Removed first either way: showing twice must not make one press count twice.
        button.RemoveClickListener(clickHandler);
        if (visible)
        {
            button.AddClickListener(clickHandler);
        }
    }
}
