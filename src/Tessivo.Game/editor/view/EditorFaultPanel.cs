using Tessivo.Engine.UI;
using ZoviraNavigation;

namespace Tessivo.Game.Editor.View;

/// <summary>The screen of a level file that does not read as a level: its fault, with file, object, field and line where known.</summary>
public sealed class EditorFaultPanel : PanelView
{
    public Text? Message { get; set; }

    public string Fault { get; private set; } = "";

    public void Show(string fault)
    {
        Fault = fault;
        if (Message is not null)
        {
            Message.Value = "This level cannot be edited until its file is fixed (it is read again when saved):\n\n" + fault;
        }
    }
}
