/*
 * Turns the keyboard state of a frame into camera movement, edits of the level and editor
 * commands. Keys reads held keys for flying and zooming, then key presses for moving or resizing
 * the selection, and last runs at most one command from a chain of tests. Quitting spans frames:
 * Quit arms _quitArmed when edits are unsaved, and Keys disarms it when another key goes down
 * before the second press.
 */
using System.Numerics;
using Tessivo.Engine.Input;
using Tessivo.Game.Editor.Model;

namespace Tessivo.Game.Editor.View;

public sealed partial class EditorBehaviour
{
    /// <summary>
    /// Kept once because Enum.GetValues builds a new array per call, and AnyKeyDown may scan it
    /// every frame while quitting is armed.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>Ends the editor; with unsaved edits only at the second press in a row, as the history ends with it.</summary>
    private void Quit()
    {
        if (_commands!.Model.IsSaved || _quitArmed)
        {
            Runtime.RequestQuit("quit");
            return;
        }

        _quitArmed = true;
        _note = "the level has unsaved edits: Ctrl+S saves them, Ctrl+Q again quits without them";
    }

    private void Keys(InputSystem input)
    {
        var model = _commands!.Model;
        var ctrl = input.GetKey(Key.LeftControl);
        var shift = input.GetKey(Key.LeftShift);
        var dt = Runtime.Clock.UnscaledDeltaTime;
        // Runs before the shortcuts, so the Q that confirms must not disarm here: Quit would then
        // only warn again.
        if (_quitArmed && input.GetKeyDown(Key.Q) is false && AnyKeyDown(input))
        {
            _quitArmed = false;
        }

        // W, A, S, D, E and Q fly, and some are also Ctrl shortcuts; without this test Ctrl+S
        // would move the view too.
        if (!ctrl)
        {
            // Speed rises with viewing distance beyond 30: at 90 it is tripled, at 15 it stays at
            // FlySpeed.
            var fly = FlySpeed * dt * MathF.Max(1f, View.Distance / 30f);
            View.Fly(Axis(input, Key.W, Key.S) * fly, Axis(input, Key.D, Key.A) * fly, Axis(input, Key.E, Key.Q) * fly);
        }

        if (input.GetKey(Key.Minus))
        {
            View.Zoom(1f + dt);
        }

        if (input.GetKey(Key.Equal))
        {
            View.Zoom(1f - (dt * 0.5f));
        }

        var step = new Vector3(Pressed(input, Key.Right, Key.Left), Pressed(input, Key.PageUp, Key.PageDown), Pressed(input, Key.Up, Key.Down));
        if (step != Vector3.Zero)
        {
            // Resize is given world units, Nudge bare steps of −1, 0 or 1: with a grid of 0.5,
            // Shift+Right passes 0.5 on x, Right alone passes 1.
            _ = shift ? _commands.Resize(step * model.Grid) : _commands.Nudge(step);
        }

        // The first match wins, so the Ctrl combinations stand before the plain keys.
        if (ctrl && input.GetKeyDown(Key.Z))
        {
            _ = shift ? model.Redo() : model.Undo();
        }
        else if (ctrl && input.GetKeyDown(Key.Y))
        {
            model.Redo();
        }
        else if (ctrl && input.GetKeyDown(Key.D))
        {
            _commands.Duplicate();
        }
        else if (ctrl && input.GetKeyDown(Key.Q))
        {
            Quit();
        }
        else if (ctrl && input.GetKeyDown(Key.S))
        {
            Save();
        }
        else if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace))
        {
            _commands.Delete();
        }
        else if (input.GetKeyDown(Key.R))
        {
            _commands.Rotate();
        }
        else if (input.GetKeyDown(Key.M))
        {
            _commands.ToggleMagnetType();
        }
        else if (input.GetKeyDown(Key.N))
        {
            _commands.AddWaypoint();
        }
        else if (input.GetKeyDown(Key.F) && model.Selection is { } s)
        {
            View.Focus = EditBoxes.Of(model, s).Center;
        }
        else if (input.GetKeyDown(Key.G))
        {
            // 0.5 (the default), 1, 0.25, and round again.
            model.Grid = model.Grid switch { 0.5f => 1f, 1f => 0.25f, _ => 0.5f };
            _note = "grid " + model.Grid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else if (input.GetKeyDown(Key.B))
        {
            _hideBuildings = !_hideBuildings;
            // Hiding buildings leaves the document and its Version unchanged, so the rebuild is
            // requested here.
            Rebuild();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            model.Select(null);
        }
        else if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.P))
        {
            StartPlayTest(record: input.GetKeyDown(Key.P));
        }
    }

    private static bool AnyKeyDown(InputSystem input)
    {
        foreach (var key in AllKeys)
        {
            // Control and Shift don't count, since pressing Ctrl again for the second Ctrl+Q would
            // otherwise disarm it.
            if (key is not (Key.None or Key.LeftControl or Key.LeftShift) && input.GetKeyDown(key))
            {
                return true;
            }
        }

        return false;
    }

    private static float Axis(InputSystem input, Key plus, Key minus) => (input.GetKey(plus) ? 1f : 0f) - (input.GetKey(minus) ? 1f : 0f);

    /// <summary>
    /// Nonzero only in the frame a key goes down, unlike Axis; opposite keys cancel to 0.
    /// </summary>
    private static float Pressed(InputSystem input, Key plus, Key minus) => (input.GetKeyDown(plus) ? 1f : 0f) - (input.GetKeyDown(minus) ? 1f : 0f);
}
