using Tessivo.Engine.Core;
using Tessivo.Engine.Input;
using Tessivo.Engine.UI.Drawing;

namespace Tessivo.Render.Tests.Window;

/// <summary>
/// A button for the window tests: a rectangle in window pixels that counts a click when a pointer
/// goes down and up inside it, read from the frame's pointer events.
/// </summary>
internal sealed class ClickTarget : Component
{
    private bool _pressed;

    public RectangleF Rect { get; set; }

    public int Clicks { get; private set; }

    public int Downs { get; private set; }

    public List<Key> KeysDown { get; } = [];

    protected override void Update()
    {
        foreach (var e in Runtime.Input.FrameEvents)
        {
            var inside = Rect.Contains(e.Position.X, e.Position.Y);
            if (e.Phase == PointerPhase.Down && inside)
            {
                _pressed = true;
                Downs++;
            }
            else if (e.Phase == PointerPhase.Up)
            {
                if (_pressed && inside)
                {
                    Clicks++;
                }

                _pressed = false;
            }
        }

        foreach (var key in Enum.GetValues<Key>())
        {
            if (Runtime.Input.GetKeyDown(key))
            {
                KeysDown.Add(key);
            }
        }
    }
}
