using Tessivo.Engine.Core;

namespace Tessivo.Engine.UI;

public sealed partial class EventSystem
{
    /// <summary>
    /// A control of this runtime's UI was clicked and acted on it (a <see cref="Button"/> after
    /// its listeners ran; other controls report themselves with <see cref="ReportClick"/>). Meant
    /// for what every click shares, such as the tap sound; a click on a button that is not
    /// interactable is not reported.
    /// </summary>
    public event Action<Component>? ControlClicked;

    /// <summary>Tells <see cref="ControlClicked"/>'s listeners that <paramref name="control"/> was clicked.</summary>
    public void ReportClick(Component control)
    {
        ArgumentNullException.ThrowIfNull(control);
        ControlClicked?.Invoke(control);
    }
}
