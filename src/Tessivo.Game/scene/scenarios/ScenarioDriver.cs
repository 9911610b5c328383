using System.Numerics;
using Game.Scripts.Character;
using Tessivo.Engine.Core;
using Tessivo.Engine.Input;

namespace Tessivo.Game.Scene.Scenarios;

/// <summary>
/// Plays a scenario's script: at given frames (counted from this component's first update, so
/// the script runs the same at any frame rate) it starts the character running and presses,
/// drags and releases a finger over the input catcher the way a player would. Drag distances
/// are in pixels of a 160 DPI screen and scaled to the screen's DPI.
/// </summary>
public sealed class ScenarioDriver : Component
{
    private readonly List<(int Frame, Action Action)> _steps = [];
    private int _frame;
    private int _next;
    private Vector2 _pointer;

    public PlayerBehaviour? Player { get; set; }

    /// <summary>Frames run since the script began.</summary>
    public int Frame => _frame;

    // Steps are added in the order of their frames.

    /// <summary>Starts the character's run at <paramref name="frame"/>.</summary>
    public ScenarioDriver StartMoveAt(int frame)
    {
        _steps.Add((frame, () => Player?.StartMove()));
        return this;
    }

    /// <summary>Presses at the screen centre at <paramref name="frame"/> and drags sideways by <paramref name="dx"/> in four moves, one per frame, holding on.</summary>
    public ScenarioDriver PressAndDragAt(int frame, float dx)
    {
        _steps.Add((frame, () =>
        {
            _pointer = new Vector2(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height * 0.6f);
            Send(PointerPhase.Down);
        }));
        for (var i = 1; i <= 4; i++)
        {
            _steps.Add((frame + i, () =>
            {
                var step = dx * Runtime.Screen.Dpi / 160f / 4f;
                _pointer += new Vector2(step, 0f);
                Send(PointerPhase.Move);
            }));
        }

        return this;
    }

    /// <summary>Lifts the finger where it is at <paramref name="frame"/>.</summary>
    public ScenarioDriver ReleaseAt(int frame)
    {
        _steps.Add((frame, () => Send(PointerPhase.Up)));
        return this;
    }

    protected override void Update()
    {
        _frame++;
        while (_next < _steps.Count && _steps[_next].Frame <= _frame)
        {
            _steps[_next].Action();
            _next++;
        }
    }

    private void Send(PointerPhase phase) => Runtime.Input.Enqueue(new RawPointerEvent(0, phase, _pointer));
}
